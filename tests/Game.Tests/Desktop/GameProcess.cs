/*
 * Starts the game's DLL through the dotnet host, waits for it within a time limit and hands back
 * its exit code with all it printed. Run does the work; TempFolder gives a run a data folder of
 * its own, and Find looks up helper programs such as a virtual display's wrapper.
 */
using System.Diagnostics;

namespace Game.Tests.Desktop;

/// <summary>Runs the built game executable (ThrottleBrawl.dll beside the tests) as its own process.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    static string Dll => Path.Combine(AppContext.BaseDirectory, "ThrottleBrawl.dll");

    /// <summary>
    /// A host path from the environment counts only if that file exists; otherwise the system finds
    /// "dotnet" on the PATH.
    /// </summary>
    static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    /// <summary>Runs the game with the given options, optionally inside a wrapper (a virtual display).</summary>
    public static Result Run(IEnumerable<string> gameArgs, TimeSpan timeout, IReadOnlyList<string>? wrapper = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo
        {
            FileName = wrapper != null ? wrapper[0] : DotnetHost,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With a wrapper the command becomes wrapper, its arguments, dotnet, DLL, game options. An
        // empty list would fail at wrapper[0], so callers pass null for no wrapper.
        if (wrapper != null)
        {
            foreach (var a in wrapper.Skip(1)) start.ArgumentList.Add(a);
            start.ArgumentList.Add(DotnetHost);
        }
        start.ArgumentList.Add(Dll);
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // A null value takes an inherited variable away, which differs from setting it to an
            // empty text.
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + start.FileName);
        // Both streams are read while the game runs. Waiting first could deadlock: a full pipe
        // blocks the game, which then never exits.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Under a wrapper the game is a grandchild, so the whole tree must end.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds:0} s. Errors: {errors.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A fresh, empty data folder for one run.</summary>
    public static string TempFolder()
    {
        string dir = TempRoot.NewFolder("tb-desktop-");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A program on the PATH, or null.</summary>
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty PATH entry would otherwise combine to the bare program name and match a
            // file in the current directory.
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
