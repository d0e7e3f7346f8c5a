using System.Text;

namespace Engine;

/// <summary>
/// The engine log: a line to the log file in the data folder and, when verbose, to the console.
/// Tests capture lines to check the messages the game writes.
/// </summary>
public sealed class EngineLog : IDisposable
{
    const long MaxFileBytes = 4 * 1024 * 1024;
    readonly string path;
    readonly bool verbose;
    StreamWriter? writer;
    long written;
    readonly List<List<string>> captures = new();
    bool dirty;

    internal EngineLog(string path, bool verbose)
    {
        this.path = path;
        this.verbose = verbose;
    }

    /// <summary>Longest line kept; the rest is cut and its length noted.</summary>
    public const int MaxLineLength = 4096;

    public void Write(string line)
    {
        line = OneLine(line);
        foreach (var c in captures) c.Add(line);
        if (verbose) Console.WriteLine(line);
        try
        {
            if (writer == null)
            {
                // A FIFO would hold the game until something reads it; a link may lead out of the folder.
                var found = Storage.RegularFile.Read(path, 0).Status;
                if (found == Storage.RegularFileStatus.NotRegular) throw new IOException("it is not a regular file");
                if (!Storage.StoredPath.IsInside(path, Path.GetDirectoryName(path) ?? ".")) throw new IOException("it leads out of the data folder");
                if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes)
                    File.Move(path, path + ".old", overwrite: true);
                writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false), 16 * 1024);
                written = writer.BaseStream.Length;
            }
            writer.WriteLine(line);
            written += line.Length + 1;
            dirty = true;
            if (written > MaxFileBytes)
            {
                writer.Dispose();
                writer = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log must never take the game down; say once where it cannot be written.
            if (!toldConsole)
            {
                toldConsole = true;
                Console.Error.WriteLine(OneLine($"ThrottleBrawl: the log '{path}' cannot be written ({e.Message})."));
            }
        }
    }

    bool toldConsole;

    /// <summary>
    /// The line as it is written: control characters (line breaks, escapes, NUL, the Unicode
    /// line separators and the bidirectional controls) as \n, \r, \t or \uXXXX, and cut to
    /// <see cref="MaxLineLength"/>, so text from a server or a file can never start a line of its
    /// own, drive the terminal or turn the text around it. The log and the console both use it.
    /// </summary>
    public static string OneLine(string? line) => OneLine(line, MaxLineLength);

    /// <summary>As <see cref="OneLine(string?)"/>, cut at <paramref name="maxLength"/> characters.</summary>
    public static string OneLine(string? line, int maxLength)
    {
        line ??= "";
        int i = 0;
        while (i < line.Length && i < maxLength && Escape(line, i) == null) i++;
        if (i == line.Length) return line;
        var sb = new StringBuilder(Math.Min(line.Length, maxLength) + 48);
        sb.Append(line, 0, i);
        for (; i < line.Length && sb.Length < maxLength; i++)
        {
            string? escaped = Escape(line, i);
            if (escaped != null)
            {
                sb.Append(escaped);
                continue;
            }
            sb.Append(line[i]);
            // A whole surrogate pair goes together.
            if (char.IsHighSurrogate(line[i])) sb.Append(line[++i]);
        }
        if (i < line.Length)
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"... [cut, {line.Length} characters in all]");
        return sb.ToString();
    }

    /// <summary>
    /// The escape of the character at <paramref name="i"/>, or null when it is written as it is.
    /// C0 and C1 controls, DEL, the Unicode line and paragraph separators, the bidirectional
    /// embeddings, overrides and isolates (U+202A to U+202E, U+2066 to U+2069), and a lone half of
    /// a surrogate pair (which would make the file invalid UTF-8) are escaped.
    /// </summary>
    static string? Escape(string s, int i)
    {
        char c = s[i];
        switch (c)
        {
            case '\n': return "\\n";
            case '\r': return "\\r";
            case '\t': return "\\t";
        }
        if (c < ' ' || (c >= '\u007f' && c <= '\u009f') || c == '\u2028' || c == '\u2029'
            || (c >= '\u202a' && c <= '\u202e') || (c >= '\u2066' && c <= '\u2069'))
            return "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture);
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) return null;
        if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(s[i - 1])) return null;
        if (char.IsSurrogate(c))
            return "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture);
        return null;
    }

    public void Error(string line) => Write("[error] " + line);

    public void Exception(Exception e, object? where) => Write($"[exception] in {where}: {e}");

    /// <summary>Starts collecting every line written from now on; dispose to stop.</summary>
    public LogCapture Capture()
    {
        var list = new List<string>();
        captures.Add(list);
        return new LogCapture(this, list);
    }

    internal void StopCapture(List<string> list) => captures.Remove(list);

    public void Flush()
    {
        if (!dirty) return;
        dirty = false;
        try
        {
            writer?.Flush();
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
        }
        writer = null;
    }
}

/// <summary>Lines captured from the log.</summary>
public sealed class LogCapture : IDisposable
{
    readonly EngineLog log;
    public List<string> Lines { get; }

    internal LogCapture(EngineLog log, List<string> lines)
    {
        this.log = log;
        Lines = lines;
    }

    public bool Contains(string line) => Lines.Contains(line);
    public int Count(string line) => Lines.Count(l => l == line);
    public void Dispose() => log.StopCapture(Lines);
}

/// <summary>The game's way to write to the engine log.</summary>
public static class Log
{
    public static void Write(string line) => EngineHost.Current?.Log.Write(line);
    public static void Write(object? value) => EngineHost.Current?.Log.Write(value?.ToString() ?? "Null");
    public static void Error(string line) => EngineHost.Current?.Log.Error(line);
}
