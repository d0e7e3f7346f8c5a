using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>What stands at a path, as the system sees it (links followed).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    Device,
    Socket,

    /// <summary>Links that lead round in a circle, or too many of them.</summary>
    LinkLoop,

    /// <summary>Something the system would not tell us about.</summary>
    Unknown,
}

/// <summary>
/// Looks at a stored file's path before it is opened or written: only a regular file is ever
/// opened (a FIFO or a device would block the read or never end it), and a write goes only where
/// the data folder really is, links resolved, never through a link to somewhere else.
/// </summary>
public static partial class StoredPath
{
    /// <summary>What is at the path; never opens it.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var kind = StatKind(path);
            if (kind != null) return kind.Value;
        }
        return ManagedKind(path);
    }

    /// <summary>A few words for the log and the banner: "a FIFO", "a folder".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.LinkLoop => "a loop of links",
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        _ => "not a regular file",
    };

    static FileKind ManagedKind(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) _ = info.ResolveLinkTarget(returnFinalTarget: true);
            if (Directory.Exists(path)) return FileKind.Directory;
            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }
        catch (IOException)
        {
            return FileKind.LinkLoop;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }

    // stat(2) through libc; null when the call is not there or the layout is not one we know.
    static FileKind? StatKind(string path)
    {
        int modeAt = ModeOffset();
        if (modeAt < 0) return null;
        Span<byte> buffer = stackalloc byte[512];
        int rc;
        try
        {
            rc = stat(path, ref MemoryMarshal.GetReference(buffer));
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                2 or 20 => FileKind.Missing, // ENOENT, ENOTDIR
                40 when OperatingSystem.IsLinux() => FileKind.LinkLoop,
                62 when OperatingSystem.IsMacOS() => FileKind.LinkLoop,
                _ => FileKind.Unknown,
            };
        }
        int mode = OperatingSystem.IsMacOS()
            ? BitConverter.ToUInt16(buffer.Slice(modeAt, 2))
            : BitConverter.ToInt32(buffer.Slice(modeAt, 4));
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    /// <summary>Where st_mode sits in the system's struct stat.</summary>
    static int ModeOffset()
    {
        if (OperatingSystem.IsMacOS()) return 4;
        if (!OperatingSystem.IsLinux()) return -1;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 or Architecture.LoongArch64 or Architecture.RiscV64 => 16,
            _ => -1,
        };
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int stat(string path, ref byte buffer);

    /// <summary>
    /// Reads a regular file whole without ever waiting on it: opened non-blocking, so a FIFO
    /// swapped in after <see cref="KindOf"/> looked fails at once instead of hanging the read.
    /// A file longer than <paramref name="maxBytes"/> reads as empty (every reader takes that as damage).
    /// </summary>
    public static byte[] ReadRegular(string full, long maxBytes)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return ReadManaged(full, maxBytes);
        int flags = OperatingSystem.IsMacOS()
            ? 0x4 | 0x20000 | 0x1000000 // O_NONBLOCK | O_NOCTTY | O_CLOEXEC
            : 0x800 | 0x100 | 0x80000;
        int fd;
        try
        {
            fd = open(full, flags);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return ReadManaged(full, maxBytes);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is 1 or 13) throw new UnauthorizedAccessException("Access to the path '" + full + "' is denied.");
            if (errno == 2) throw new FileNotFoundException("The file is gone.", full);
            throw new IOException("The file could not be opened (error " + errno + ").");
        }
        using var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        // Not seekable (a FIFO or a terminal) throws NotSupportedException here.
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) return [];
        var bytes = new byte[length];
        int got = 0;
        while (got < bytes.Length)
        {
            int n = RandomAccess.Read(handle, bytes.AsSpan(got), got);
            if (n <= 0) return bytes[..got];
            got += n;
        }
        return bytes;
    }

    static byte[] ReadManaged(string full, long maxBytes)
    {
        using var fs = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
        if (fs.Length > maxBytes) return [];
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    /// <summary>
    /// The path with every link on the way resolved (the file itself need not exist), or null when
    /// the links lead round in a circle or cannot be followed.
    /// </summary>
    public static string? RealPath(string path)
    {
        try
        {
            return Resolve(Path.GetFullPath(path), depth: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    const int MaxLinks = 40;

    static string? Resolve(string full, int depth)
    {
        if (depth > MaxLinks) return null;
        string root = Path.GetPathRoot(full) ?? "";
        string at = root;
        foreach (string part in full[root.Length..].Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (part.Length == 0 || part == ".") continue;
            string next = part == ".." ? Path.GetDirectoryName(at) ?? at : Path.Combine(at, part);
            var info = new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                // The target may itself run through links: resolve it afresh.
                string to = Path.GetFullPath(target, Path.GetDirectoryName(next) ?? root);
                next = Resolve(to, depth + 1) ?? throw new IOException("Too many links on the way to '" + full + "'.");
            }
            at = next;
        }
        return at;
    }

    /// <summary>True when <paramref name="path"/>, links resolved, lies inside <paramref name="folder"/> (links resolved too).</summary>
    public static bool IsInside(string path, string folder)
    {
        string? real = RealPath(path);
        string? home = RealPath(folder);
        if (real == null || home == null) return false;
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        home = Path.TrimEndingDirectorySeparator(home);
        return real.Length > home.Length && real.StartsWith(home, cmp) && (real[home.Length] == Path.DirectorySeparatorChar || real[home.Length] == Path.AltDirectorySeparatorChar);
    }
}
