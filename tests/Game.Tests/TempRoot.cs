using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>
/// Every temporary folder of a test run (data folders, fixtures, the game's own runs) lands under
/// one folder, removed when the run ends, so runs do not pile up in the system's temporary folder.
/// </summary>
internal static class TempRoot
{
#pragma warning disable CA2255 // The test assembly's own start-up: it has to run before any test asks for a temporary path.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Create()
    {
        string system = Path.GetTempPath();
        SweepStale(system);
        string root = Path.Combine(system, Prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable("TMPDIR", root + Path.DirectorySeparatorChar);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(root);
    }

    const string Prefix = "tb-tests-";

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
