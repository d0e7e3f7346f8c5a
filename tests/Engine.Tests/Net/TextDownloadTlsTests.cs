/*
 * Checks which redirects TextDownload follows, using two loopback servers: one on plain http and
 * one on TLS with a certificate made on the spot. xunit builds a new instance for each test and
 * awaits InitializeAsync before it and DisposeAsync after it, so no certificate, server or client
 * is shared between tests. The path asked of the TLS server picks the redirect target, and Get
 * runs the download. The last test calls the redirect rule directly, with no request sent.
 */
using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Engine.Net;
using static Engine.Tests.Net.LoopbackHttpServer;

namespace Engine.Tests.Net;

/// <summary>The https-to-http rule, checked on real TLS with a throw-away certificate the test client trusts.</summary>
[SuppressMessage("Design", "CA1001", Justification = "xunit ends it through IAsyncLifetime.DisposeAsync, which disposes these.")]
public sealed class TextDownloadTlsTests : IAsyncLifetime
{
    X509Certificate2 certificate = null!;
    LoopbackHttpServer plain = null!;
    LoopbackHttpServer secure = null!;
    HttpClient client = null!;

    public Task InitializeAsync()
    {
        using RSA key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        DateTimeOffset now = DateTimeOffset.UtcNow;
        // The certificate carries its own private key, so it stays usable after the RSA object is
        // disposed at the end of this method.
        certificate = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(1));

        plain = new LoopbackHttpServer((path, s, stop) => Respond(s, 200, "plain text over http", stop));
        secure = new LoopbackHttpServer(async (path, s, stop) =>
        {
            // "/to-http" answers with an absolute http address. "/to-https" answers with a
            // relative one, which resolves against the https address asked for and so stays on
            // TLS. The body text then tells which server replied.
            if (path == "/to-http")
                await Redirect(s, 302, plain.Url("/config.xml"), stop);
            else if (path == "/to-https")
                await Redirect(s, 302, "/config.xml", stop);
            else
                await Respond(s, 200, "secret over https", stop);
        }, certificate);

        SocketsHttpHandler handler = TextDownload.CreateHandler();
        string expected = certificate.GetCertHashString();
        // A self-signed certificate fails normal validation, so the callback ignores the reported
        // errors and accepts one certificate only, by its thumbprint.
        handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, _) => cert != null && cert.GetCertHashString() == expected;
        client = TextDownload.CreateClient(handler);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The client goes first so its connections end before the servers do; the certificate goes
        // last because the TLS server uses it.
        client.Dispose();
        await secure.DisposeAsync();
        await plain.DisposeAsync();
        certificate.Dispose();
    }

    /// <summary>
    /// After 20 seconds WaitAsync throws TimeoutException, so a hung download fails the test; it
    /// does not cancel the download itself.
    /// </summary>
    Task<DownloadResult> Get(string address) =>
        TextDownload.GetAsync(client, address, null, TextDownload.DefaultMaxBytes, TextDownload.DefaultMaxRedirects, default)
            .WaitAsync(TimeSpan.FromSeconds(20));

    [Fact]
    public async Task A_redirect_from_https_to_https_is_followed()
    {
        DownloadResult r = await Get(secure.Url("/to-https"));

        Assert.Equal(DownloadStatus.Ok, r.Status);
        Assert.Equal("secret over https", r.Text);
    }

    [Fact]
    public async Task A_redirect_from_https_down_to_http_is_refused_and_the_http_server_never_asked()
    {
        DownloadResult r = await Get(secure.Url("/to-http"));

        Assert.Equal(DownloadStatus.InsecureRedirect, r.Status);
        Assert.Null(r.Text);
        // The status alone would not show whether the request was sent before the refusal; the
        // empty list does.
        Assert.Empty(plain.Requests);
    }

    /// <summary>
    /// A null expectation means the redirect is allowed. The "HTTP" row works like "http" because
    /// Uri lower-cases the scheme.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/x", "http://a.example/x", DownloadStatus.InsecureRedirect)]
    [InlineData("https://a.example/x", "HTTP://b.example/x", DownloadStatus.InsecureRedirect)]
    [InlineData("https://a.example/x", "https://b.example/x", null)]
    [InlineData("http://a.example/x", "https://b.example/x", null)]
    [InlineData("http://a.example/x", "http://b.example/x", null)]
    [InlineData("http://a.example/x", "file:///etc/passwd", DownloadStatus.BadAddress)]
    [InlineData("https://a.example/x", "data:text/plain,hi", DownloadStatus.BadAddress)]
    public void The_redirect_rule_never_steps_down_from_https_nor_out_of_http(string from, string to, DownloadStatus? expected)
    {
        Assert.Equal(expected, TextDownload.CheckRedirect(new Uri(from), new Uri(to)));
    }
}
