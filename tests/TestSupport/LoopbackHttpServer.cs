/*
 * Accepts connections on a loopback port, reads one request head from each, and hands the raw
 * stream to the test's handler, which writes the answer itself. The constructor starts the accept
 * loop, and each connection is served by its own task, over TLS when a certificate was given.
 * Paths and heads are queued for the test to inspect. One cancellation source stops the loop, the
 * reads and the handlers, and DisposeAsync waits for them all.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>
/// A deliberately tiny HTTP/1.1 server on 127.0.0.1 whose answers are written byte by byte by the test,
/// so it can misbehave in ways a real server library would not allow (lying lengths, dripping, silence).
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable
{
    /// <summary>
    /// The handler writes status line, headers and body itself; the connection closes when its task
    /// ends. The token is cancelled on disposal, so a handler that stalls on purpose should wait on
    /// it.
    /// </summary>
    public delegate Task Handler(string path, Stream connection, CancellationToken stop);

    /// <summary>
    /// A head that has not ended within this many bytes is dropped without an answer.
    /// </summary>
    const int MaxRequestBytes = 16 * 1024;
    readonly TcpListener listener;
    readonly Handler handler;
    readonly X509Certificate2? certificate;
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Kept so that disposal can wait for connections still being served.
    /// </summary>
    readonly ConcurrentBag<Task> connections = new();
    readonly Task acceptLoop;

    public int Port { get; }
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Each request's header lines, as the client sent them.</summary>
    public ConcurrentQueue<string> RequestHeads { get; } = new();

    public LoopbackHttpServer(Handler handler, X509Certificate2? certificate = null)
    {
        this.handler = handler;
        this.certificate = certificate;
        // Port 0 lets the system pick a free port, which can only be read after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = AcceptLoop();
    }

    public string Url(string path) => $"{(certificate == null ? "http" : "https")}://127.0.0.1:{Port}{path}";

    /// <summary>A port on which nothing listens, for a refused connection.</summary>
    public static int UnusedPort()
    {
        // The system picks a free port and the probe releases it at once; nothing reserves it
        // afterwards.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a stalled connection does not hold up the next one.
            connections.Add(Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (certificate != null)
                {
                    // The TLS stream owns the socket's stream, so disposing it closes both.
                    var tls = new SslStream(stream, leaveInnerStreamOpen: false);
                    await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = certificate }, stop.Token);
                    stream = tls;
                }
                await using (stream)
                {
                    var (path, head) = await ReadRequest(stream, stop.Token);
                    if (path == null)
                        return;
                    // Both are recorded before the handler runs, so a test can see a request whose
                    // answer never completes.
                    RequestHeads.Enqueue(head);
                    Requests.Enqueue(path);
                    await handler(path, stream, stop.Token);
                    await stream.FlushAsync(stop.Token);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException
                                      or System.Security.Authentication.AuthenticationException)
            {
                // The client hung up on purpose in most tests.
            }
        }
    }

    static async Task<(string? path, string head)> ReadRequest(Stream stream, CancellationToken stop)
    {
        var head = new List<byte>();
        // Reading one byte at a time stops exactly at the blank line, which leaves any request
        // body in the stream for the handler.
        var one = new byte[1];
        while (head.Count < MaxRequestBytes)
        {
            if (await stream.ReadAsync(one, stop) == 0)
                return (null, "");
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n')
            {
                string text = Encoding.ASCII.GetString(head.ToArray());
                // "GET /a HTTP/1.1" splits into three parts and gives "/a"; a first line with any
                // other number of parts gives null, and the connection closes unanswered.
                string[] parts = text.Split("\r\n")[0].Split(' ');
                return (parts.Length == 3 ? parts[1] : null, text);
            }
        }
        return (null, "");
    }

    public static Task WriteAscii(Stream stream, string text, CancellationToken stop) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop).AsTask();

    /// <summary>A complete, well-behaved answer with a correct length.</summary>
    public static async Task Respond(Stream stream, int status, byte[] body, string contentType, CancellationToken stop, string extraHeaders = "")
    {
        // The length counts body bytes, not characters. Each line in extraHeaders must end with
        // its own CRLF, because the Connection header follows directly.
        await WriteAscii(stream,
            $"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\n{extraHeaders}Connection: close\r\n\r\n", stop);
        await stream.WriteAsync(body, stop);
    }

    public static Task Respond(Stream stream, int status, string body, CancellationToken stop) =>
        Respond(stream, status, Encoding.UTF8.GetBytes(body), "text/plain; charset=utf-8", stop);

    public static Task Redirect(Stream stream, int status, string location, CancellationToken stop) =>
        WriteAscii(stream, $"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", stop);

    public async ValueTask DisposeAsync()
    {
        // Cancelling first releases the accept loop and waiting handlers. The loop must end before
        // the bag is copied, or a late connection could be missed, and the source is disposed last
        // because the tasks use its token. An exception Serve does not catch, such as a failed
        // assertion in a handler, surfaces from WhenAll.
        await stop.CancelAsync();
        listener.Stop();
        await acceptLoop;
        await Task.WhenAll(connections.ToArray());
        stop.Dispose();
    }
}
