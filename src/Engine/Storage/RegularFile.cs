using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// Reads a file only when it is a regular file, up to a size cap. A FIFO, a device, a socket, a
/// folder or a symlink loop is refused with what it is, and never waited on: on Unix the file is
/// opened without blocking and its type taken from the opened handle, so nothing can be swapped
/// in between the look and the read.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Reads the file at <paramref name="path"/>; never throws for anything the disk holds.</summary>
    public static RegularFileRead Read(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            return OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() ? ReadUnix(path, maxBytes) : ReadOther(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refused(e is FileNotFoundException or DirectoryNotFoundException ? RegularFileStatus.Missing : RegularFileStatus.Unreadable, e.Message);
        }
    }

    static RegularFileRead Refused(RegularFileStatus status, string problem) => new(status, null, problem);

    static RegularFileRead ReadOther(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) return Refused(RegularFileStatus.NotRegular, "it is a folder, not a file");
        if (!info.Exists) return Refused(RegularFileStatus.Missing, "the file is missing");
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadHandle(handle, maxBytes);
    }

    static RegularFileRead ReadUnix(string path, long maxBytes)
    {
        bool mac = OperatingSystem.IsMacOS();
        int flags = mac ? 0x4 | 0x20000 | 0x1000000 : 0x800 | 0x100 | 0x80000; // O_NONBLOCK | O_NOCTTY | O_CLOEXEC
        int fd;
        try
        {
            fd = open(path, flags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return ReadOther(path, maxBytes);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                2 or 20 => Refused(RegularFileStatus.Missing, "the file is missing"), // ENOENT, ENOTDIR
                13 or 1 => Refused(RegularFileStatus.Unreadable, "no read permission"), // EACCES, EPERM
                _ when errno == (mac ? 62 : 40) => Refused(RegularFileStatus.NotRegular, "it is a symlink loop, not a file"), // ELOOP
                _ => Refused(RegularFileStatus.Unreadable, "it cannot be opened (error " + errno.ToString(CultureInfo.InvariantCulture) + ")"),
            };
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        string? kind = KindOf(fd, mac);
        if (kind != null) return Refused(RegularFileStatus.NotRegular, "it is " + kind + ", not a regular file");
        return ReadHandle(handle, maxBytes);
    }

    static RegularFileRead ReadHandle(SafeFileHandle handle, long maxBytes)
    {
        // Read one byte past the cap rather than trust the length: a file may grow while it is read.
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) return Refused(RegularFileStatus.TooLarge, TooLarge(length, maxBytes));
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(length + 1, 1))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) return Refused(RegularFileStatus.TooLarge, TooLarge(total, maxBytes));
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n <= 0) break;
            total += n;
        }
        if (total > maxBytes) return Refused(RegularFileStatus.TooLarge, TooLarge(total, maxBytes));
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        return new RegularFileRead(RegularFileStatus.Read, buffer, "");
    }

    static string TooLarge(long length, long maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"it is larger than {maxBytes:N0} bytes ({length:N0} or more)");

    /// <summary>What the opened file is when it is not a regular file, or null for a regular one.</summary>
    static string? KindOf(int fd, bool mac)
    {
        // Where st_mode sits in the platform's struct stat.
        int offset = mac ? 4 : RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => 16,
            _ => -1,
        };
        if (offset < 0) return null;
        var stat = new byte[512];
        int rc;
        try
        {
            rc = fstat(fd, stat);
        }
        catch (EntryPointNotFoundException)
        {
            // Older C libraries export only the versioned call.
            rc = __fxstat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, fd, stat);
        }
        if (rc != 0) return "something whose type cannot be read";
        int mode = mac ? BitConverter.ToUInt16(stat, offset) : BitConverter.ToInt32(stat, offset);
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a FIFO",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "not a file",
        };
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fstat")]
    private static partial int fstat(int fd, [Out] byte[] stat);

    [LibraryImport("libc", EntryPoint = "__fxstat")]
    private static partial int __fxstat(int version, int fd, [Out] byte[] stat);
}
