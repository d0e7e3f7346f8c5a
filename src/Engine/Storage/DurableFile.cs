using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// The one writer for every file the game keeps: write a temporary file beside the target,
/// flush it to disk, rename it over the old one, then flush the folder so the rename itself
/// survives a power cut. A crash at any point leaves either the old or the new file.
/// </summary>
public static partial class DurableFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, TempPrefix(Path.GetFileName(full)) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, full, overwrite: true);
        FlushFolder(dir);
    }

    const string TempSuffix = ".tmp";

    static string TempPrefix(string fileName) => "." + fileName + ".";

    /// <summary>
    /// Deletes the temporary files that a writer killed mid-write left in a folder (the target
    /// itself is untouched, so it still holds the old contents). Files of a writer that is still
    /// running are kept. Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (string tmp in Directory.EnumerateFiles(folder, ".*" + TempSuffix))
            {
                if (!IsLeftover(Path.GetFileName(tmp))) continue;
                try
                {
                    File.Delete(tmp);
                    removed++;
                }
                catch (IOException)
                {
                }
                catch (UnauthorizedAccessException)
                {
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return removed;
    }

    /// <summary>True for ".name.PID.tmp" whose writer process is gone (our own process counts as gone: this runs before we write).</summary>
    static bool IsLeftover(string fileName)
    {
        string stem = fileName[..^TempSuffix.Length];
        int dot = stem.LastIndexOf('.');
        if (dot <= 1) return false;
        if (!int.TryParse(stem.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
        return pid == Environment.ProcessId || !ProcessRuns(pid);
    }

    static bool ProcessRuns(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Reads a file, or null when it does not exist or cannot be read.</summary>
    public static byte[]? TryReadAllBytes(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Moves a damaged file out of the way, keeping it for a look later.</summary>
    public static string? SetAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string target = path + ".damaged";
            for (int i = 1; File.Exists(target); i++) target = path + ".damaged" + i;
            File.Move(path, target);
            return target;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void FlushFolder(string dir)
    {
        // .NET has no call to flush a directory; libc's fsync on the opened folder does it.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            // The rename has happened either way; a folder that cannot be flushed leaves nothing to undo.
            _ = fsync(fd);
            _ = close(fd);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
