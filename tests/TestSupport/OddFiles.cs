using System.Diagnostics;

namespace Engine.Tests;

/// <summary>
/// Things that are not regular files, put where a test wants a file the game reads: a FIFO (a
/// read of it waits for a writer for ever), a folder, a loop of links, a link to a device.
/// </summary>
public static class OddFiles
{
    public const string Fifo = "fifo";
    public const string Folder = "folder";
    public const string LinkLoop = "loop";
    public const string Device = "device";

    public static readonly string[] Kinds = [Fifo, Folder, LinkLoop, Device];

    /// <summary>Puts one of <see cref="Kinds"/> at the path (its folder is made first).</summary>
    public static void Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Fifo:
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    p.WaitForExit();
                    if (p.ExitCode != 0) throw new IOException("mkfifo failed for " + path);
                }
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case LinkLoop:
                File.CreateSymbolicLink(path + ".other", path);
                File.CreateSymbolicLink(path, path + ".other");
                break;
            case Device:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentException("No such kind: " + kind, nameof(kind));
        }
    }

    /// <summary>
    /// Runs <paramref name="read"/> and returns how long it took. Should it hang on a FIFO, a
    /// writer opens the FIFO after a few seconds so the test fails rather than hangs.
    /// </summary>
    public static TimeSpan Timed(string kind, string path, Action read)
    {
        using var done = new CancellationTokenSource();
        if (kind == Fifo) _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(5), done.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            using var w = new FileStream(path, FileMode.Open, FileAccess.Write);
        }, CancellationToken.None);
        var clock = Stopwatch.StartNew();
        try
        {
            read();
        }
        finally
        {
            done.Cancel();
        }
        return clock.Elapsed;
    }
}
