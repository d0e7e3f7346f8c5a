using System.Diagnostics.CodeAnalysis;
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Engine;
using Engine.Tests.Net;
using Game.Ads;
using Game.Shell;
using Game.Tests.Ads;
using Kits.AdNetworks;
using Game.Prefs;
using static Engine.Tests.Net.LoopbackHttpServer;

namespace Game.Tests.Reliability;

/// <summary>
/// A hostile configuration server on 127.0.0.1 against the game's own reader in the main menu:
/// every answer is refused or falls back within the time-out, and the menu keeps running frames
/// while the download is out.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "xunit ends it through IAsyncLifetime.DisposeAsync, which disposes these.")]
public sealed class HostileConfigServerTests : IAsyncLifetime
{
    static readonly string[] PlacementAttributes = ["MainMenu", "OnSuccess", "OnFailure", "LoadingScene1", "onReward", "onNative"];

    const string Secret = "tb-secret-9f81c2";
    readonly string secretFile = Path.Combine(Path.GetTempPath(), "tb-secret-" + Guid.NewGuid().ToString("N") + ".txt");
    LoopbackHttpServer server = null!;
    LoopbackHttpServer plain = null!;
    LoopbackHttpServer secure = null!;
    X509Certificate2 certificate = null!;

    static readonly string Whole = "<C><IDs " + string.Join(" ",
        new[] { "MainMenu", "OnSuccess", "OnFailure", "LoadingScene1", "onReward", "onNative" }.Concat(Reader.SlotAttributes).Select(a => a + "=\"PLATFORMADS\"")) + "/></C>";

    readonly Dictionary<string, string> documents = new();
    readonly Dictionary<string, string> raw = new();

    public Task InitializeAsync()
    {
        File.WriteAllText(secretFile, Secret);
        string laughs = "<!DOCTYPE C [<!ENTITY a \"lol\">" + string.Concat(Enumerable.Range(1, 9).Select(i => $"<!ENTITY {(char)('a' + i)} \"{string.Concat(Enumerable.Repeat($"&{(char)('a' + i - 1)};", 10))}\">")) + "]>"
            + "<C><IDs MainMenu=\"&j;\"/></C>";
        string external = $"<!DOCTYPE C [<!ENTITY s SYSTEM \"{new Uri(secretFile).AbsoluteUri}\">]><C><IDs MainMenu=\"&s;\"/></C>";
        // Within the download's cap, past every sane shape.
        string ids = string.Join(" ", PlacementAttributes
            .Concat(Reader.SlotAttributes).Select(a => a + "=\"PLATFORMADS\""));
        documents["deep"] = "<C>" + string.Concat(Enumerable.Repeat("<d>", 40_000)) + string.Concat(Enumerable.Repeat("</d>", 40_000)) + "</C>";
        documents["unclosed"] = "<C>" + string.Concat(Enumerable.Repeat("<a>", 990 * 1024 / 3));
        documents["wide"] = "<C>" + string.Concat(Enumerable.Repeat("<w/>", 200_000)) + "</C>";
        documents["many-ids"] = "<C>" + string.Concat(Enumerable.Repeat("<IDs " + ids + "/>", 1700)) + "</C>";
        documents["attributes"] = "<C><IDs " + ids + " " + string.Join(" ", Enumerable.Range(0, 5000).Select(i => "x" + i + "=\"1\"")) + "/></C>";
        documents["long-ids"] = "<C><IDs " + ids.Replace("AdmobInterstitialAdUnitID=\"PLATFORMADS\"", "AdmobInterstitialAdUnitID=\"" + new string('i', 10 * 1024) + "\"", StringComparison.Ordinal) + "/></C>";
        raw["escapes"] = "<C><IDs MainMenu=\"\u001b[2J\u001b]0;owned\u0007\0\r\n[exception] in Game: forged line\"/></C>";
        byte[] tenMegabytes = Encoding.ASCII.GetBytes("<C><IDs MainMenu=\"" + new string('A', 10 * 1024 * 1024) + "\"/></C>");
        server = new LoopbackHttpServer(async (path, s, stop) =>
        {
            string name = path.Split('/', StringSplitOptions.RemoveEmptyEntries)[0];
            if (documents.TryGetValue(name, out string? document) || raw.TryGetValue(name, out document))
            {
                await Respond(s, 200, Encoding.UTF8.GetBytes(document), "application/xml", stop);
                return;
            }
            switch (name)
            {
                case "laughs":
                    await Respond(s, 200, Encoding.UTF8.GetBytes(laughs), "application/xml", stop);
                    break;
                case "external":
                    await Respond(s, 200, Encoding.UTF8.GetBytes(external), "application/xml", stop);
                    break;
                case "huge":
                    await Respond(s, 200, tenMegabytes, "application/xml", stop);
                    break;
                case "huge-unannounced":
                    await WriteAscii(s, "HTTP/1.1 200 OK\r\nContent-Type: application/xml\r\nConnection: close\r\n\r\n", stop);
                    await s.WriteAsync(tenMegabytes, stop);
                    break;
                case "length-long":
                    // Announces more than it sends, then hangs up.
                    await WriteAscii(s, "HTTP/1.1 200 OK\r\nContent-Type: application/xml\r\nContent-Length: 5000\r\nConnection: close\r\n\r\n" + Whole, stop);
                    break;
                case "length-short":
                    // Announces less than the document: what arrives is cut mid-element.
                    await WriteAscii(s, "HTTP/1.1 200 OK\r\nContent-Type: application/xml\r\nContent-Length: 40\r\nConnection: close\r\n\r\n" + Whole, stop);
                    break;
                case "redirect":
                    int left = int.Parse(path.Split('/')[2], System.Globalization.CultureInfo.InvariantCulture);
                    if (left == 0) await Respond(s, 200, Encoding.UTF8.GetBytes(Whole), "application/xml", stop);
                    else await Redirect(s, 302, $"/redirect/{left - 1}{Reader.DocumentPath}", stop);
                    break;
                case "drip":
                    await WriteAscii(s, "HTTP/1.1 200 OK\r\nContent-Type: application/xml\r\nContent-Length: 100000\r\nConnection: close\r\n\r\n", stop);
                    for (int i = 0; i < 60; i++)
                    {
                        await s.WriteAsync("<"u8.ToArray(), stop);
                        await s.FlushAsync(stop);
                        await Task.Delay(1000, stop);
                    }
                    break;
            }
        });

        using RSA key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        var now = DateTimeOffset.UtcNow;
        certificate = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(1));
        plain = new LoopbackHttpServer((path, s, stop) => Respond(s, 200, Encoding.UTF8.GetBytes(Whole), "application/xml", stop));
        secure = new LoopbackHttpServer((path, s, stop) => Redirect(s, 302, plain.Url(path), stop), certificate);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        await secure.DisposeAsync();
        await plain.DisposeAsync();
        certificate.Dispose();
        File.Delete(secretFile);
    }

    public static TheoryData<string, bool> Cases => new()
    {
        // Refused by the XML reader: nothing applied and no fallback.
        { "laughs", false },
        { "external", false },
        { "length-short", false },
        { "escapes", false },
        // Refused by the download: the fallback configuration.
        { "huge", true },
        { "huge-unannounced", true },
        { "length-long", true },
        { "redirect/4", true },
        { "drip", true },
        // Refused for their shape or content, checked off the main thread: the fallback too.
        { "deep", true },
        { "unclosed", true },
        { "wide", true },
        { "many-ids", true },
        { "attributes", true },
        { "long-ids", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_answer_is_refused_or_falls_back_and_the_menu_runs_frames_meanwhile(string name, bool fallback)
    {
        // The dripping server never finishes: the reader's time-out, set short for it (but long enough
        // for a loaded machine to run a few dozen frames meanwhile), ends the wait. The
        // others keep the game's own, so a loaded machine cannot turn a refusal into a time-out.
        using var w = new AdsWorld(baseUrl: server.Url("/" + name), scene: SceneNames.MainMenu, readerTimeout: name == "drip" ? 2f : 5f);
        // The menu's reader goes away once its answer is applied; keep hold of it.
        var reader = Component.FindObjectOfType<Reader>();
        int framesWhileOut = RunMenuUntilAnswered(w);
        // Whatever arrived was read and checked on the download's worker, never in a frame.
        var read = reader?.reading is { IsCompletedSuccessfully: true, Result: var answer } ? answer : null;
        if (read != null) Assert.NotEqual(Environment.CurrentManagedThreadId, read.ReadOnThread);

        Assert.Equal(SceneNames.MainMenu, w.G.Scene);
        Assert.True(Component.FindObjectOfType<Engine.UI.Button>() != null, "The menu is on show.");
        var lists = w.Seq.scenesArray;
        if (fallback)
        {
            Assert.Contains("Error", w.Log.Lines);
            Assert.All(lists, p => Assert.Equal(AdsSequence.FallbackListLength, p.interstialScene.interstitialAndVideoDetails!.Count));
        }
        else
        {
            Assert.Contains(w.Log.Lines, l => l.StartsWith("[error] Ad configuration is not well-formed XML", StringComparison.Ordinal));
            Assert.All(lists, p => Assert.Null(p.interstialScene.interstitialAndVideoDetails));
            Assert.DoesNotContain(AdKit.History, c => c.Operation == "interstitial create");
        }
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains(Secret, StringComparison.Ordinal) || l.Contains("lollollol", StringComparison.Ordinal));
        for (int slot = 0; slot < AdsSequence.IdentifierSlots; slot++)
            Assert.DoesNotContain(Secret, Settings.GetString(SettingKeys.AdId(slot)), StringComparison.Ordinal);
        if (name == "drip") Assert.True(framesWhileOut > 10, $"Only {framesWhileOut} frames ran while the server dripped.");
        // Whatever the server sent, each log line is one line with no control characters in it.
        Assert.DoesNotContain(w.Log.Lines, l => l.Any(c => char.IsControl(c)) || l.StartsWith("[exception]", StringComparison.Ordinal));
        if (documents.ContainsKey(name))
        {
            Assert.NotNull(read?.Refused);
            Assert.Contains(w.Log.Lines, l => l.StartsWith("[error] Ad configuration refused: ", StringComparison.Ordinal));
            // Nothing of the refused document was cached, and no line of the log came from it.
            Assert.All(Enumerable.Range(0, AdsSequence.IdentifierSlots), slot => Assert.DoesNotContain("PLATFORMADS", Settings.GetString(SettingKeys.AdId(slot)), StringComparison.Ordinal));
            Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("[exception]", StringComparison.Ordinal) || l.Contains('\n') || l.Contains('\u001b') || l.Length > EngineLog.MaxLineLength + 64);
            Assert.True(SettingsBytes < 4096, $"settings.json grew to {SettingsBytes} bytes");
        }
    }

    [Fact]
    public void A_secure_configuration_address_that_redirects_to_plain_http_is_never_followed()
    {
        using var w = new AdsWorld(baseUrl: secure.Url(""), scene: SceneNames.MainMenu);
        RunMenuUntilAnswered(w);

        // Whatever stops it first (the certificate the game does not trust, or the redirect rule), nothing goes out in plain text.
        Assert.True(secure.Requests.Count <= 1);
        Assert.Empty(plain.Requests);
        Assert.Contains("Error", w.Log.Lines);
        Assert.All(w.Seq.scenesArray, p => Assert.Equal(AdsSequence.FallbackListLength, p.interstialScene.interstitialAndVideoDetails!.Count));
    }

    /// <summary>Steps the menu at 60 frames a second of game time until the reader's download ends; the frames it ran meanwhile.</summary>
    static long SettingsBytes => File.Exists(EngineHost.Current!.Settings.FilePath) ? new FileInfo(EngineHost.Current.Settings.FilePath).Length : 0;

    static int RunMenuUntilAnswered(AdsWorld w)
    {
        var reader = Component.FindObjectOfType<Reader>() ?? throw new InvalidOperationException("The menu has no reader.");
        for (int i = 0; i < 5 && reader.request == null; i++) w.G.Step();
        var request = reader.request ?? throw new InvalidOperationException("The reader sent nothing.");
        int frames = 0;
        // A bounded wall-clock wait for a real socket; the game's own time is stepped frame by frame.
        var guard = Stopwatch.StartNew();
        while (!request.IsCompleted)
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("The download did not end within 20 s.");
            w.G.Step();
            frames++;
            if (!request.IsCompleted) request.Wait(TimeSpan.FromMilliseconds(10));
        }
        w.G.Step(3);
        return frames;
    }
}
