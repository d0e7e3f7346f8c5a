using System.Runtime.InteropServices;

namespace Engine.Tests;

/// <summary>Things a player's disk can hold in place of a file: a FIFO, a symlink loop, a folder, a device.</summary>
public static class SpecialFiles
{
    /// <summary>Whether this system has FIFOs and devices to try (not Windows).</summary>
    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>The kinds <see cref="Make"/> knows, for a table of cases.</summary>
    public static readonly string[] Kinds = ["fifo", "folder", "symlink-loop", "device"];

    /// <summary>Puts a thing of that kind at <paramref name="path"/> (whatever was there goes).</summary>
    public static void Make(string kind, string path)
    {
        if (File.Exists(path) || IsLink(path)) File.Delete(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo":
                if (mkfifo(path, 0b110_110_110) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "symlink-loop":
                string other = path + ".loop";
                File.CreateSymbolicLink(other, path);
                File.CreateSymbolicLink(path, other);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentException("no such kind: " + kind, nameof(kind));
        }
    }

    static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Runs <paramref name="read"/> on a thread of its own and says whether it came back within <paramref name="limit"/>.</summary>
    public static bool Returns(Action read, TimeSpan limit)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                read();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true };
        thread.Start();
        bool back = thread.Join(limit);
        if (back && failure != null) throw new InvalidOperationException("The read threw.", failure);
        return back;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
