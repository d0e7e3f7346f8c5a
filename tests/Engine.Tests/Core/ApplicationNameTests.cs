/*
 * Checks how the host's application name turns into a token used for the log file name and the
 * User-Agent header of downloads. The test runs a host in a new folder, fetches from a loopback
 * server, then inspects the folder and the recorded request.
 */
using Engine.Net;
using Engine.Tests.Net;

namespace Engine.Tests.Core;

/// <summary>The engine knows no product: the host is told the name and everything that shows it follows.</summary>
public sealed class ApplicationNameTests
{
    /// <summary>
    /// The token keeps letters and digits only, and "Game" replaces an empty result.
    /// </summary>
    [Theory]
    [InlineData("Test Rider", "TestRider")]
    [InlineData("  Night-Run 2  ", "NightRun2")]
    [InlineData("", "Game")]
    [InlineData("¡¿ ?!", "Game")]
    public async Task The_hosts_name_without_spaces_names_the_log_file_and_the_downloads_user_agent(string name, string token)
    {
        string folder = TempRoot.NewFolder("tb-name-");
        await using var server = new LoopbackHttpServer((_, s, stop) => LoopbackHttpServer.Respond(s, 200, "ok", stop));
        using (var host = new EngineHost(new HostOptions { DataFolder = folder, ApplicationName = name }))
        {
            host.Log.Write("hello");
            host.Log.Flush();
            // The property is merely trimmed, so "¡¿ ?!" stays as given here although its token is
            // "Game".
            Assert.Equal(string.IsNullOrWhiteSpace(name) ? "Game" : name.Trim(), host.ApplicationName);

            DownloadResult r = await TextDownload.GetAsync(server.Url("/config.xml")).WaitAsync(TimeSpan.FromSeconds(20));

            Assert.Equal(DownloadStatus.Ok, r.Status);
        }

        Assert.Equal([token + ".log"], Directory.GetFiles(folder, "*.log").Select(Path.GetFileName));
        Assert.Contains("hello", File.ReadAllText(Path.Combine(folder, token + ".log")));
        string head = Assert.Single(server.RequestHeads);
        Assert.Contains($"\r\nUser-Agent: {token}/1.0\r\n", head, StringComparison.Ordinal);
        TempRoot.Delete(folder);
    }
}
