using System.Diagnostics;
using Game.Prefs;
using Game.Progress;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Reliability;

/// <summary>
/// A test that needs a user whom file permissions bind: the test's own user when it is not root,
/// else "nobody" through setpriv. Skipped, with the reason shown, where neither can be had.
/// </summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (Unprivileged.Why() is string why) Skip = why;
    }
}

public static class Unprivileged
{
    public const int Nobody = 65534;

    static readonly Lazy<string?> reason = new(Probe);

    /// <summary>Null when an unprivileged run can be had, else why not.</summary>
    public static string? Why() => reason.Value;

    public static bool AsRoot => EffectiveUid() == 0;

    static int EffectiveUid()
    {
        // "Uid:" real, effective, saved, file system.
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("Uid:", StringComparison.Ordinal))
                return int.Parse(line.Split('\t', StringSplitOptions.RemoveEmptyEntries)[2], System.Globalization.CultureInfo.InvariantCulture);
        return -1;
    }

    /// <summary>The command line that runs a program as the unprivileged user.</summary>
    public static IEnumerable<string> Prefix() => AsRoot
        ? ["setpriv", "--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "--"]
        : [];

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "Unix file permissions are needed.";
        if (!AsRoot) return null;
        if (Desktop.GameProcess.Find("setpriv") == null) return "Running as root, and setpriv is not installed to run the game as another user.";
        // Can "nobody" start the writer from where the tests are built?
        var run = Writer.Run(null);
        return run.exitCode == 2 && run.errors.Contains("--data-dir", StringComparison.Ordinal)
            ? null
            : $"Running as root, and the user nobody cannot run the test programs here (exit {run.exitCode}: {run.errors.Trim()}).";
    }
}

static class Writer
{
    static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    /// <summary>Runs the store writer as the unprivileged user.</summary>
    public static (int exitCode, string output, string errors) Run(string? folder, params string[] args)
    {
        var command = Unprivileged.Prefix().Concat([DotnetHost, Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll")]).ToList();
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in command.Skip(1)) info.ArgumentList.Add(a);
        if (folder != null)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(folder);
        }
        foreach (string a in args) info.ArgumentList.Add(a);
        // The writer's dotnet must not try to keep its first-run files in root's home.
        info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        info.Environment["HOME"] = Path.GetTempPath();
        using var p = Process.Start(info) ?? throw new InvalidOperationException("The writer did not start.");
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            throw new TimeoutException("The writer did not end within 60 s.");
        }
        return (p.ExitCode, output, errors.Result);
    }
}

[Category(Category.Process)]
public sealed class UnprivilegedRunTests
{
    [UnprivilegedFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Stored_files_a_real_user_may_not_read_are_byte_identical_after_a_run_that_saves()
    {
        using var folder = new DataFolder();
        using (var g = new GameHost(folder.Path))
        {
            var levels = new bool[Game.Scenes.LevelSelectionScene.TotalLevels];
            levels[0] = levels[1] = true;
            Assert.True(LevelDataFile.Save(LevelDataFile.FilePath, new LevelData(new int[levels.Length], 0, levels, false)));
            Engine.Settings.SetInt(SettingKeys.Policy, 2);
            Engine.Settings.SetInt(Game.Content.Bikes.All[1].ObjectName, 1);
            Wallet.Set(SettingKeys.Cash, 4321);
        }
        string[] locked = [LevelDataFile.FileName, "settings.json", Wallet.FileName];
        var before = locked.ToDictionary(f => f, f => File.ReadAllBytes(folder.File(f)));
        foreach (string f in locked) File.SetUnixFileMode(folder.File(f), UnixFileMode.None);
        if (Unprivileged.AsRoot)
        {
            // The folder is the user's, the files are root's and closed to it: as a file copied in by another account.
            foreach (string f in locked) File.SetUnixFileMode(folder.File(f), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            using var chown = Process.Start("chown", [Unprivileged.Nobody.ToString(System.Globalization.CultureInfo.InvariantCulture), folder.Path]);
            chown.WaitForExit();
            Assert.Equal(0, chown.ExitCode);
        }

        var (exit, output, errors) = Writer.Run(folder.Path, "--play-a-run");

        Assert.True(exit == 0, $"exit {exit}: {errors}");
        Assert.Equal("saving off", output.Trim());
        foreach (var (name, bytes) in before)
        {
            File.SetUnixFileMode(folder.File(name), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.True(bytes.SequenceEqual(File.ReadAllBytes(folder.File(name))), name + " changed");
        }
        Assert.Contains("cannot be read", folder.LogText, StringComparison.Ordinal);
    }
}
