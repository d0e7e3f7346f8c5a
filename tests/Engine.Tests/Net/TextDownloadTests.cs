using System.Globalization;
using System.IO.Compression;
using System.Text;
using Engine.Net;
using static Engine.Tests.Net.LoopbackHttpServer;

namespace Engine.Tests.Net;

public sealed class MisbehavingServerFixture : IAsyncLifetime
{
    const int TenMegabytes = 10 * 1024 * 1024;
    static readonly byte[] zeros = new byte[64 * 1024];
    static readonly Lazy<byte[]> gzipBomb = new(() =>
    {
        var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int i = 0; i < TenMegabytes / zeros.Length; i++)
                gzip.Write(zeros);
        }
        return packed.ToArray();
    });

    internal LoopbackHttpServer Server { get; private set; } = null!;

    public Task InitializeAsync()
    {
        Server = new LoopbackHttpServer(Route);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();

    static async Task WriteZeros(Stream s, long count, CancellationToken stop)
    {
        for (long sent = 0; sent < count; sent += zeros.Length)
            await s.WriteAsync(zeros.AsMemory(0, (int)Math.Min(zeros.Length, count - sent)), stop);
    }

    static async Task Route(string path, Stream s, CancellationToken stop)
    {
        string[] parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        switch (parts[0])
        {
            case "hello":
                await Respond(s, 200, "Grüße, rider <ok/>", stop);
                break;
            case "status":
                await Respond(s, int.Parse(parts[1], CultureInfo.InvariantCulture), "nope", stop);
                break;
            case "exact":
                await Respond(s, 200, new string('a', int.Parse(parts[1], CultureInfo.InvariantCulture)), stop);
                break;
            case "latin1":
                await Respond(s, 200, [(byte)'c', (byte)'a', (byte)'f', 0xE9], "text/xml; charset=ISO-8859-1", stop);
                break;
            case "big-declared":
                await WriteAscii(s, $"HTTP/1.1 200 OK\r\nContent-Length: {TenMegabytes}\r\nConnection: close\r\n\r\n", stop);
                await WriteZeros(s, TenMegabytes, stop);
                break;
            case "big-undeclared":
                // No length at all: the body ends when the connection closes.
                await WriteAscii(s, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", stop);
                await WriteZeros(s, TenMegabytes, stop);
                break;
            case "big-chunked":
                await WriteAscii(s, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n", stop);
                for (int i = 0; i < TenMegabytes / zeros.Length; i++)
                {
                    await WriteAscii(s, zeros.Length.ToString("x", CultureInfo.InvariantCulture) + "\r\n", stop);
                    await s.WriteAsync(zeros, stop);
                    await WriteAscii(s, "\r\n", stop);
                }
                await WriteAscii(s, "0\r\n\r\n", stop);
                break;
            case "gzip-bomb":
                await Respond(s, 200, gzipBomb.Value, "text/plain", stop, "Content-Encoding: gzip\r\n");
                break;
            case "length-short":
                await WriteAscii(s, "HTTP/1.1 200 OK\r\nContent-Length: 5\r\nConnection: close\r\n\r\nHello, world", stop);
                break;
            case "length-long-close":
                await WriteAscii(s, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\nonly ten b", stop);
                break;
            case "length-long-hold":
                await WriteAscii(s, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly ten b", stop);
                await s.FlushAsync(stop);
                await Task.Delay(Timeout.Infinite, stop);
                break;
            case "drip":
                // A byte every 40 ms keeps the body moving well past the test's time-out: only a deadline
                // for the whole answer stops it, not one that each byte puts back.
                await WriteAscii(s, "HTTP/1.1 200 OK\r\nContent-Length: 30\r\nConnection: close\r\n\r\n", stop);
                for (int i = 0; i < 30; i++)
                {
                    await WriteAscii(s, "x", stop);
                    await s.FlushAsync(stop);
                    await Task.Delay(TimeSpan.FromMilliseconds(40), stop);
                }
                break;
            case "silent":
                // Reads the request and never answers; the connection is dropped when the server stops.
                await Task.Delay(Timeout.Infinite, stop);
                break;
            case "redirect":
                int left = int.Parse(parts[1], CultureInfo.InvariantCulture);
                if (left == 0)
                    await Respond(s, 200, "arrived", stop);
                else
                    await Redirect(s, 302, "/redirect/" + (left - 1).ToString(CultureInfo.InvariantCulture), stop);
                break;
            case "redirect-relative":
                await Redirect(s, 307, "../../hello", stop);
                break;
            case "redirect-to":
                await Redirect(s, 301, Uri.UnescapeDataString(parts[1]), stop);
                break;
            case "redirect-without-location":
                await WriteAscii(s, "HTTP/1.1 302 Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", stop);
                break;
            default:
                await Respond(s, 404, "unknown route", stop);
                break;
        }
    }
}

public sealed class TextDownloadTests : IClassFixture<MisbehavingServerFixture>
{
    static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);
    readonly LoopbackHttpServer server;

    public TextDownloadTests(MisbehavingServerFixture fixture) => server = fixture.Server;

    static Task<DownloadResult> Get(string address, TimeSpan? timeout = null, int maxBytes = TextDownload.DefaultMaxBytes,
        int maxRedirects = TextDownload.DefaultMaxRedirects) =>
        // The guard only keeps a broken download from hanging the run; the download's own time-out is shorter.
        TextDownload.GetAsync(address, timeout, maxBytes, maxRedirects).WaitAsync(Guard);

    [Fact]
    public async Task A_good_answer_gives_its_text_decoded_as_utf8()
    {
        DownloadResult r = await Get(server.Url("/hello"));

        Assert.Equal(DownloadStatus.Ok, r.Status);
        Assert.Equal("Grüße, rider <ok/>", r.Text);
        Assert.Equal(200, r.HttpStatusCode);
        Assert.Null(r.Error);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public async Task An_error_status_is_an_http_error_with_its_code_and_no_text(int code)
    {
        DownloadResult r = await Get(server.Url($"/status/{code}"));

        Assert.Equal(DownloadStatus.HttpError, r.Status);
        Assert.Equal(code, r.HttpStatusCode);
        Assert.Null(r.Text);
        Assert.False(r.IsOk);
    }

    [Theory]
    [InlineData("/big-declared")]
    [InlineData("/big-undeclared")]
    [InlineData("/big-chunked")]
    [InlineData("/gzip-bomb")]
    public async Task A_ten_megabyte_body_is_refused_as_too_large_however_it_is_sent(string path)
    {
        DownloadResult r = await Get(server.Url(path));

        Assert.Equal(DownloadStatus.TooLarge, r.Status);
        Assert.Null(r.Text);
    }

    [Theory]
    [InlineData(16, 16, DownloadStatus.Ok)]
    [InlineData(17, 16, DownloadStatus.TooLarge)]
    [InlineData(0, 0, DownloadStatus.Ok)]
    public async Task The_size_cap_admits_a_body_of_exactly_the_cap(int bodyBytes, int cap, DownloadStatus expected)
    {
        DownloadResult r = await Get(server.Url($"/exact/{bodyBytes}"), maxBytes: cap);

        Assert.Equal(expected, r.Status);
    }

    [Fact]
    public async Task A_content_length_shorter_than_the_body_gives_only_the_announced_bytes()
    {
        DownloadResult r = await Get(server.Url("/length-short"));

        Assert.Equal(DownloadStatus.Ok, r.Status);
        Assert.Equal("Hello", r.Text);
    }

    [Fact]
    public async Task A_body_cut_short_of_its_content_length_is_a_network_error_not_a_document()
    {
        DownloadResult r = await Get(server.Url("/length-long-close"));

        Assert.Equal(DownloadStatus.NetworkError, r.Status);
        Assert.Null(r.Text);
    }

    [Theory]
    [InlineData("/silent")]
    [InlineData("/length-long-hold")]
    [InlineData("/drip")]
    public async Task A_server_that_stalls_headers_or_body_ends_in_a_time_out(string path)
    {
        // Short, so the run does not wait on real seconds; the servers would stall for ever.
        Task<DownloadResult> pending = TextDownload.GetAsync(server.Url(path), TimeSpan.FromMilliseconds(200));
        // The work runs elsewhere: the caller (the main thread) gets the task back at once.
        Assert.False(pending.IsCompleted);

        DownloadResult r = await pending.WaitAsync(Guard);

        Assert.Equal(DownloadStatus.TimedOut, r.Status);
        Assert.Null(r.Text);
        Assert.Contains("within 0.2 s", r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_refused_connection_is_a_network_error()
    {
        DownloadResult r = await Get($"http://127.0.0.1:{UnusedPort()}/config.xml");

        Assert.Equal(DownloadStatus.NetworkError, r.Status);
        Assert.Equal(0, r.HttpStatusCode);
        Assert.NotNull(r.Error);
    }

    [Fact]
    public async Task Redirects_up_to_the_limit_are_followed_and_report_where_the_text_came_from()
    {
        DownloadResult r = await Get(server.Url("/redirect/3"));

        Assert.Equal(DownloadStatus.Ok, r.Status);
        Assert.Equal("arrived", r.Text);
        Assert.Equal(server.Url("/redirect/0"), r.Address);
    }

    [Theory]
    [InlineData("/redirect/4", 3)]
    [InlineData("/redirect/1", 0)]
    public async Task One_redirect_more_than_allowed_is_refused(string path, int maxRedirects)
    {
        DownloadResult r = await Get(server.Url(path), maxRedirects: maxRedirects);

        Assert.Equal(DownloadStatus.TooManyRedirects, r.Status);
        Assert.Null(r.Text);
    }

    [Fact]
    public async Task Relative_and_absolute_redirect_locations_both_land_on_the_target()
    {
        DownloadResult relative = await Get(server.Url("/redirect-relative/a/b"));
        DownloadResult absolute = await Get(server.Url("/redirect-to/" + Uri.EscapeDataString(server.Url("/hello"))));

        Assert.Equal("Grüße, rider <ok/>", relative.Text);
        Assert.Equal("Grüße, rider <ok/>", absolute.Text);
    }

    [Theory]
    [InlineData("file:///etc/hostname", DownloadStatus.BadAddress)]
    [InlineData("ftp://127.0.0.1/config.xml", DownloadStatus.BadAddress)]
    [InlineData("javascript:alert(1)", DownloadStatus.BadAddress)]
    public async Task A_redirect_out_of_http_is_refused_without_reading_the_target(string location, DownloadStatus expected)
    {
        DownloadResult r = await Get(server.Url("/redirect-to/" + Uri.EscapeDataString(location)));

        Assert.Equal(expected, r.Status);
        Assert.Null(r.Text);
    }

    [Fact]
    public async Task A_redirect_without_a_location_is_an_http_error()
    {
        DownloadResult r = await Get(server.Url("/redirect-without-location"));

        Assert.Equal(DownloadStatus.HttpError, r.Status);
        Assert.Equal(302, r.HttpStatusCode);
    }

    [Fact]
    public async Task The_servers_charset_decodes_the_body()
    {
        DownloadResult r = await Get(server.Url("/latin1"));

        Assert.Equal("café", r.Text);
    }

    [Fact]
    public async Task A_cancelled_caller_gets_cancelled_rather_than_a_time_out()
    {
        using var cancel = new CancellationTokenSource();
        Task<DownloadResult> pending = TextDownload.GetAsync(server.Url("/silent"), TimeSpan.FromSeconds(10), cancellationToken: cancel.Token);
        await cancel.CancelAsync();

        DownloadResult r = await pending.WaitAsync(Guard);

        Assert.Equal(DownloadStatus.Cancelled, r.Status);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("config.xml")]
    [InlineData("/etc/hostname")]
    [InlineData("ftp://127.0.0.1/config.xml")]
    [InlineData("gopher://127.0.0.1/")]
    [InlineData("http:///no-host")]
    [InlineData("file://fileserver/share/config.xml")]
    public async Task Anything_but_http_https_or_a_local_file_is_a_bad_address(string? address)
    {
        DownloadResult r = await Get(address!);

        Assert.Equal(DownloadStatus.BadAddress, r.Status);
    }

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'<', (byte)'a' }, null, "<a")]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'<', 0, (byte)'a', 0 }, "utf-8", "<a")]
    [InlineData(new byte[] { 0xFE, 0xFF, 0, (byte)'<', 0, (byte)'a' }, null, "<a")]
    [InlineData(new byte[] { (byte)'c', 0xC3, 0xA9 }, null, "cé")]
    [InlineData(new byte[] { (byte)'c', 0xC3, 0xA9 }, "no-such-charset", "cé")]
    [InlineData(new byte[] { (byte)'c', 0xE9 }, "\"iso-8859-1\"", "cé")]
    [InlineData(new byte[] { (byte)'c', 0xE9 }, null, "c\uFFFD")]
    public void Decoding_prefers_a_byte_order_mark_then_the_charset_then_utf8(byte[] data, string? charset, string expected)
    {
        Assert.Equal(expected, TextDownload.Decode(data, charset));
    }
}

public sealed class TextDownloadFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tb-net-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string FileAddress(string name, string content)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, content, new UTF8Encoding(true));
        return new Uri(path).AbsoluteUri;
    }

    [Fact]
    public async Task A_local_sample_document_is_read_through_a_file_address()
    {
        string address = FileAddress("ads sample.xml", "<Ads><IDs MainMenu=\"ADMOBINTERSTITIAL\"/></Ads>");

        DownloadResult r = await TextDownload.GetAsync(address);

        Assert.Equal(DownloadStatus.Ok, r.Status);
        Assert.Equal("<Ads><IDs MainMenu=\"ADMOBINTERSTITIAL\"/></Ads>", r.Text);
    }

    [Fact]
    public async Task A_local_file_over_the_cap_is_too_large()
    {
        string address = FileAddress("big.xml", new string('x', 5000));

        DownloadResult r = await TextDownload.GetAsync(address, maxBytes: 4096);

        Assert.Equal(DownloadStatus.TooLarge, r.Status);
        Assert.Null(r.Text);
    }

    [Fact]
    public async Task A_device_without_an_end_stops_at_the_cap()
    {
        // The game ships for Linux desktops; elsewhere there is no such device to read.
        if (!File.Exists("/dev/zero"))
            return;

        DownloadResult r = await TextDownload.GetAsync("file:///dev/zero", maxBytes: 64 * 1024).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(DownloadStatus.TooLarge, r.Status);
    }

    [Theory]
    [InlineData("missing.xml")]
    [InlineData("")]
    public async Task A_missing_file_or_a_folder_is_a_file_error(string name)
    {
        string address = new Uri(Path.Combine(folder, name)).AbsoluteUri;

        DownloadResult r = await TextDownload.GetAsync(address);

        Assert.Equal(DownloadStatus.FileError, r.Status);
        Assert.NotNull(r.Error);
    }
}
