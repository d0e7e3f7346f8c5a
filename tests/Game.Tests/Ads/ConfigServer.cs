using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Ads;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that answers every GET with what the test set: a document, an
/// error status, an endless silence or a body larger than the game accepts.
/// </summary>
internal sealed class ConfigServer : IDisposable
{
    public enum Mode
    {
        Document,
        Status500,
        Silent,
        Oversized,
    }

    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public int Port { get; }
    public Mode Answer { get; set; } = Mode.Document;
    public string Document { get; set; } = "";
    public ConcurrentQueue<string> Paths { get; } = new();

    /// <summary>The base address the game is given (the document path is appended by the game).</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port;

    public ConfigServer(string document = "", Mode mode = Mode.Document)
    {
        Document = document;
        Answer = mode;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Accept();
    }

    /// <summary>An address on which nothing listens.</summary>
    public static string RefusingBaseUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port;
    }

    async Task Accept()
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
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string? path = await ReadPath(stream);
                if (path == null) return;
                Paths.Enqueue(path);
                switch (Answer)
                {
                    case Mode.Silent:
                        // Holds the connection open until the test ends.
                        await Task.Delay(Timeout.Infinite, stop.Token);
                        break;
                    case Mode.Status500:
                        await Write(stream, 500, "Internal Server Error", "server fault");
                        break;
                    case Mode.Oversized:
                        await Write(stream, 200, "OK", "<IDs>" + new string('x', 1024 * 1024 + 100) + "</IDs>");
                        break;
                    default:
                        await Write(stream, 200, "OK", Document);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The game hung up (time-out, size cap) or the test is over.
            }
        }
    }

    async Task Write(NetworkStream stream, int code, string reason, string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        string head = $"HTTP/1.1 {code} {reason}\r\nContent-Type: application/xml; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
        await stream.WriteAsync(bytes, stop.Token);
        await stream.FlushAsync(stop.Token);
    }

    async Task<string?> ReadPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (head.Length < 16 * 1024)
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) return null;
            head.Append((char)one[0]);
            if (head.Length >= 4 && head.ToString(head.Length - 4, 4) == "\r\n\r\n")
            {
                var parts = head.ToString().Split("\r\n")[0].Split(' ');
                return parts.Length == 3 ? parts[1] : null;
            }
        }
        return null;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
