using System.Collections.Concurrent;
using System.Text;
using Engine.Tests.Net;

namespace Game.Tests.Ads;

/// <summary>
/// The configuration server on 127.0.0.1: answers every GET with what the test set, a document, an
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

    readonly LoopbackHttpServer server;

    public int Port => server.Port;
    public Mode Answer { get; set; } = Mode.Document;
    public string Document { get; set; } = "";
    public ConcurrentQueue<string> Paths => server.Requests;

    /// <summary>The base address the game is given (the document path is appended by the game).</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port;

    public ConfigServer(string document = "", Mode mode = Mode.Document)
    {
        Document = document;
        Answer = mode;
        server = new LoopbackHttpServer(Serve);
    }

    /// <summary>An address on which nothing listens.</summary>
    public static string RefusingBaseUrl() => "http://127.0.0.1:" + LoopbackHttpServer.UnusedPort();

    Task Serve(string path, Stream stream, CancellationToken stop) => Answer switch
    {
        // Holds the connection open until the test ends.
        Mode.Silent => Task.Delay(Timeout.Infinite, stop),
        Mode.Status500 => Xml(stream, 500, "server fault", stop),
        Mode.Oversized => Xml(stream, 200, "<IDs>" + new string('x', 1024 * 1024 + 100) + "</IDs>", stop),
        _ => Xml(stream, 200, Document, stop),
    };

    static Task Xml(Stream stream, int code, string body, CancellationToken stop) =>
        LoopbackHttpServer.Respond(stream, code, Encoding.UTF8.GetBytes(body), "application/xml; charset=utf-8", stop);

    public void Dispose() => server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
}
