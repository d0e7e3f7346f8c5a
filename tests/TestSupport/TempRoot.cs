namespace Engine.Tests;

/// <summary>
/// Every temporary folder of a test run (data folders, fixtures, the game's own runs) lands under
/// one folder, removed when the run ends, so runs do not pile up in the system's temporary folder.
/// Each test assembly calls <see cref="Create"/> from its module initializer, before any test runs.
/// </summary>
public static class TempRoot
{
    static int created;

    public static void Create()
    {
        // Both test assemblies may share one process; the first one sets the folder up.
        if (Interlocked.Exchange(ref created, 1) == 1) return;
        string system = Path.GetTempPath();
        SweepStale(system);
        string root = Path.Combine(system, Prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable("TMPDIR", root + Path.DirectorySeparatorChar);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(root);
    }

    const string Prefix = "tb-tests-";

    /// <summary>A fresh path (not yet made) under the run's folder, named after what it is for.</summary>
    public static string NewFolder(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    /// <summary>Removes a folder and what is in it, leaving it when something still holds it.</summary>
    public static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    // A run that was killed before its end leaves its folder; the next run, hours later, clears it.
    static void SweepStale(string system)
    {
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(system, Prefix + "*"))
                if (Directory.GetLastWriteTimeUtc(dir) < DateTime.UtcNow.AddHours(-6)) Delete(dir);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
