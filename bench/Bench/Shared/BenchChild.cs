using System.Diagnostics;

namespace Bench;

/// <summary>The bench started again as a process of its own (its own host and class-wide state), its output read a line at a time.</summary>
public static class BenchChild
{
    /// <summary>Runs the bench with these arguments; its exit code and what it wrote to standard error.</summary>
    /// <param name="passContent">Hand the child the content folder this run reads.</param>
    public static (int exitCode, string errors) Run(IEnumerable<string> args, Action<string> eachLine, bool passContent = true)
    {
        var me = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(me) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet Bench.dll" or as the apphost, whichever started us.
        if (Path.GetFileNameWithoutExtension(me) == "dotnet") psi.ArgumentList.Add(typeof(BenchChild).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (passContent) BenchContent.PassOn(psi.ArgumentList);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null) eachLine(line);
        p.WaitForExit();
        return (p.ExitCode, err.Result);
    }
}
