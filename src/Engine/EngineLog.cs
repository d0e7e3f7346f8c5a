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

    public void Write(string line)
    {
        foreach (var c in captures) c.Add(line);
        if (verbose) Console.WriteLine(line);
        try
        {
            if (writer == null)
            {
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
        catch (IOException)
        {
            // The log must never take the game down.
        }
        catch (UnauthorizedAccessException)
        {
        }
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
    public static void Write(string line) => EngineHost.Current?.log.Write(line);
    public static void Write(object? value) => EngineHost.Current?.log.Write(value?.ToString() ?? "Null");
    public static void Error(string line) => EngineHost.Current?.log.Error(line);
}
