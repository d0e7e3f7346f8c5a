namespace Engine.Storage;

/// <summary>
/// Where a stored file's path really leads: a write goes only where the data folder really is,
/// links resolved, never through a link to somewhere else.
/// </summary>
public static class StoredPath
{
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
