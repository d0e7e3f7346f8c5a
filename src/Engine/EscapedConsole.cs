using System.Text;

namespace Engine;

/// <summary>
/// A console stream whose every line goes through the log's escaping (<see cref="EngineLog.OneLine(string?)"/>):
/// names and bytes from files and servers reach the terminal as text, never as control sequences.
/// A WriteLine is one line whatever it holds; a Write of a block of text breaks at its line ends.
/// The program puts it in front of the console's output and error streams before it prints anything.
/// </summary>
public sealed class EscapedConsole(TextWriter inner) : TextWriter
{
    // A line the log already escaped and cut passes through unchanged; the margin keeps its cut note.
    const int MaxLength = EngineLog.MaxLineLength + 128;

    readonly StringBuilder line = new();

    public override Encoding Encoding => inner.Encoding;

    /// <summary>Puts escaping in front of the process's console output and error streams.</summary>
    public static void Install()
    {
        if (Console.Out is not EscapedConsole) Console.SetOut(new EscapedConsole(Console.Out));
        if (Console.Error is not EscapedConsole) Console.SetError(new EscapedConsole(Console.Error));
    }

    public override void Write(char value)
    {
        if (value == '\n') EndLine();
        else line.Append(value);
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        int start = 0;
        for (int nl = value.IndexOf('\n', start); nl >= 0; nl = value.IndexOf('\n', start))
        {
            line.Append(value, start, nl - start);
            EndLine();
            start = nl + 1;
        }
        line.Append(value, start, value.Length - start);
    }

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    /// <summary>One line, whatever it holds: a line break inside <paramref name="value"/> is escaped like any control character.</summary>
    public override void WriteLine(string? value)
    {
        line.Append(value);
        EndLine(trimReturn: false);
    }

    public override void WriteLine() => EndLine();

    void EndLine(bool trimReturn = true)
    {
        // A Windows line end is the line's end, not a character of it.
        if (trimReturn && line.Length > 0 && line[^1] == '\r') line.Length--;
        inner.WriteLine(EngineLog.OneLine(line.ToString(), MaxLength));
        line.Clear();
    }

    public override void Flush()
    {
        if (line.Length > 0)
        {
            inner.Write(EngineLog.OneLine(line.ToString(), MaxLength));
            line.Clear();
        }
        inner.Flush();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) Flush();
        base.Dispose(disposing);
    }
}
