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
    /// <summary>
    /// Writes the file durably. Throws <see cref="SavingOffException"/> without touching the disk
    /// when this run saves nothing (see <see cref="StorageHealth"/>); a failed write turns saving
    /// off for the run and rethrows.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        var health = EngineHost.Current?.Storage;
        if (health != null && !health.CanSave) throw new SavingOffException(full);
        RefuseOutside(full);
        try
        {
            WriteNow(full, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            health?.Unwritable("'" + full + "'", e.Message);
            throw;
        }
    }

    static void WriteNow(string full, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, TempPrefix(Path.GetFileName(full)) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix);
        Observer?.Invoke(full, WriteStep.Begin);
        // Made afresh, never opened through whatever stands at its name (a link planted there would carry the write out).
        File.Delete(tmp);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes[..(bytes.Length / 2)]);
                Observer?.Invoke(full, WriteStep.HalfWritten);
                fs.Write(bytes[(bytes.Length / 2)..]);
                fs.Flush(flushToDisk: true);
            }
            Observer?.Invoke(full, WriteStep.Flushed);
            File.Move(tmp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A write the disk refused (full, say) takes its half-written copy away with it, rather than leave it holding the space.
            TryDelete(tmp);
            throw;
        }
        Observer?.Invoke(full, WriteStep.Renamed);
        FlushFolder(dir);
    }

    /// <summary>
    /// Deletes a file durably (the removal survives a power cut). Like a write, it is refused
    /// while this run saves nothing.
    /// </summary>
    public static void Delete(string path)
    {
        string full = Path.GetFullPath(path);
        var health = EngineHost.Current?.Storage;
        if (health != null && !health.CanSave) throw new SavingOffException(full);
        if (!File.Exists(full)) return;
        RefuseOutside(full);
        Observer?.Invoke(full, WriteStep.Begin);
        File.Delete(full);
        Observer?.Invoke(full, WriteStep.Renamed);
        FlushFolder(Path.GetDirectoryName(full) ?? ".");
    }

    /// <summary>
    /// A write lands where the path really leads: one that a link (the file's own, or a folder's
    /// on the way) would carry out of the data folder is refused, and the run saves nothing more.
    /// </summary>
    static void RefuseOutside(string full)
    {
        var host = EngineHost.Current;
        if (host == null || StoredPath.IsInside(full, host.DataFolder)) return;
        host.Storage.Outside(full, StoredPath.RealPath(full));
        throw new SavingOffException(full);
    }

    /// <summary>
    /// Called at each step of every write and delete, with the file's full path. Crash tests
    /// use it to kill the process at an exact point; the game leaves it unset.
    /// </summary>
    public static Action<string, WriteStep>? Observer
    {
        get => observer.Value;
        set => observer.Value = value;
    }

    // Per flow of control: a test's observer sees its own writes, not those of a test beside it.
    static readonly AsyncLocal<Action<string, WriteStep>?> observer = new();

    static DurableFile() => StaticResets.Add(() => Observer = null);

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

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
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
    public static byte[]? TryReadAllBytes(string path) => TryRead(path, out byte[]? bytes) == FileRead.Read ? bytes : null;

    /// <summary>
    /// Reads a stored file. A file that is there but cannot be read is reported to the run's
    /// <see cref="StorageHealth"/> (logged, saving off), so that no default is written over it.
    /// </summary>
    public static FileRead TryRead(string path, out byte[]? bytes)
    {
        bytes = null;
        string full = Path.GetFullPath(path);
        var health = EngineHost.Current?.Storage;
        if (health != null && health.IsRefused(full) && File.Exists(full))
        {
            health.Unreadable(full, "no read permission");
            return FileRead.Unreadable;
        }
        // Only a regular file is opened: a FIFO would hold the read for ever, a device never end it.
        var read = RegularFile.Read(full, MaxReadBytes);
        switch (read.Status)
        {
            case RegularFileStatus.Read:
                bytes = read.Bytes;
                return FileRead.Read;
            case RegularFileStatus.Missing:
                return FileRead.Missing;
            case RegularFileStatus.TooLarge:
                // Larger than anything the game writes: every reader takes it for damage.
                bytes = [];
                return FileRead.Read;
            default:
                health?.Unreadable(full, read.Problem);
                return FileRead.Unreadable;
        }
    }

    /// <summary>Larger than any file the game writes: such a file is read as empty, which every reader takes for damage.</summary>
    public const long MaxReadBytes = 64L * 1024 * 1024;

    /// <summary>How many damaged copies of one file are kept: the newest is "name.damaged", older ones "name.damaged.1" and up.</summary>
    public const int DamagedCopiesKept = 3;

    /// <summary>Moves a damaged file out of the way, keeping it (and the last few before it) for a look later.</summary>
    public static string? SetAside(string path) => KeepDamaged(path, move: true);

    /// <summary>Copies a damaged file aside and leaves it in place, for a reader that keeps what it could use.</summary>
    public static string? CopyAside(string path) => KeepDamaged(path, move: false);

    static string? KeepDamaged(string path, bool move)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var host = EngineHost.Current;
            // A run that saves nothing changes nothing in the folder, and nothing outside it is moved.
            if (host != null && (!host.Storage.CanSave || !StoredPath.IsInside(path, host.DataFolder))) return null;
            string target = path + ".damaged";
            for (int i = DamagedCopiesKept - 1; i >= 1; i--)
            {
                string older = i == 1 ? target : target + "." + (i - 1).ToString(CultureInfo.InvariantCulture);
                if (File.Exists(older)) File.Move(older, target + "." + i.ToString(CultureInfo.InvariantCulture), overwrite: true);
            }
            if (move) File.Move(path, target, overwrite: true);
            else File.Copy(path, target, overwrite: true);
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
