using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine.Net;

/// <summary>
/// One GET of a small text document (the ad configuration) off the main thread. The time-out covers
/// connect, headers and body together; the size cap is counted while reading, whatever the server
/// claims; redirects are followed by us, a few at most and never from https down to http.
/// <c>file:</c> addresses read a local file under the same cap, so a sample document can ship with the game.
/// The returned task never faults: every failure is a <see cref="DownloadResult"/> status.
/// </summary>
public static class TextDownload
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);
    public const int DefaultMaxBytes = 1024 * 1024;
    public const int DefaultMaxRedirects = 3;

    const int ChunkBytes = 16 * 1024;

    // One client for the whole run: a client per request would leave sockets behind.
    static readonly Lazy<HttpClient> shared = new(() => CreateClient(CreateHandler()));

    /// <summary>Starts the download; await the task, or poll <c>IsCompleted</c> from a timed routine.</summary>
    public static Task<DownloadResult> GetAsync(
        string? address,
        TimeSpan? timeout = null,
        int maxBytes = DefaultMaxBytes,
        int maxRedirects = DefaultMaxRedirects,
        CancellationToken cancellationToken = default) =>
        GetAsync(null, address, timeout, maxBytes, maxRedirects, cancellationToken);

    /// <summary>As above with a given client; null takes the shared one, made on the worker (its set-up costs a frame's worth at start).</summary>
    internal static Task<DownloadResult> GetAsync(
        HttpClient? client,
        string? address,
        TimeSpan? timeout,
        int maxBytes,
        int maxRedirects,
        CancellationToken cancellationToken)
    {
        TimeSpan limit = timeout ?? DefaultTimeout;
        if (limit <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(timeout), limit, "The time-out must be positive.");
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(maxRedirects);
        // The running game names itself to the server; read here, on the caller's thread, where its host is.
        string? product = EngineHost.Current?.ApplicationToken;
        // Even a proxy look-up or opening a file must not stall a frame, so nothing runs on the caller's thread.
        return Task.Run(() => RunAsync(client ?? shared.Value, address ?? "", limit, maxBytes, maxRedirects, product, cancellationToken), CancellationToken.None);
    }

    internal static SocketsHttpHandler CreateHandler() => new()
    {
        AllowAutoRedirect = false,
        ConnectTimeout = DefaultTimeout,
        AutomaticDecompression = DecompressionMethods.All,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    };

    internal static HttpClient CreateClient(HttpMessageHandler handler)
    {
        // Our own deadline governs; the client's would stop only at the headers.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Accepts absolute http and https addresses with a host, and local <c>file:</c> addresses.</summary>
    internal static bool TryParseAddress(string address, out Uri uri)
    {
        string trimmed = address.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out uri!))
            return false;
        // A bare path parses as a file address on Unix; only take one when it says so.
        if (!trimmed.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
            return false;
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            return uri.Host.Length > 0;
        // A file address naming another host would reach out to a network share.
        return uri.IsFile && !uri.IsUnc;
    }

    /// <summary>Null when a redirect from <paramref name="from"/> to <paramref name="to"/> may be followed.</summary>
    internal static DownloadStatus? CheckRedirect(Uri from, Uri to)
    {
        if (!to.IsAbsoluteUri || (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps) || to.Host.Length == 0)
            return DownloadStatus.BadAddress;
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
            return DownloadStatus.InsecureRedirect;
        return null;
    }

    static async Task<DownloadResult> RunAsync(HttpClient client, string address, TimeSpan limit, int maxBytes, int maxRedirects, string? product, CancellationToken caller)
    {
        if (!TryParseAddress(address, out Uri uri))
            return DownloadResult.Failure(DownloadStatus.BadAddress, address, "not an absolute http, https or file address");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(caller);
        deadline.CancelAfter(limit);
        Uri current = uri;
        try
        {
            if (uri.IsFile)
                return await ReadFileAsync(uri, maxBytes, deadline.Token).ConfigureAwait(false);

            for (int redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                // One document per run: a fresh connection each time keeps a misbehaving server's leftovers out of the next request.
                request.Headers.ConnectionClose = true;
                if (product != null) request.Headers.UserAgent.Add(new ProductInfoHeaderValue(product, "1.0"));
                using HttpResponseMessage response = await client
                    .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;

                if (code is 301 or 302 or 303 or 307 or 308)
                {
                    Uri? location = response.Headers.Location;
                    if (location == null)
                        return DownloadResult.Failure(DownloadStatus.HttpError, current.AbsoluteUri, $"HTTP {code} without a usable Location", code);
                    if (redirects >= maxRedirects)
                        return DownloadResult.Failure(DownloadStatus.TooManyRedirects, current.AbsoluteUri, $"more than {maxRedirects} redirects", code);
                    Uri next = location.IsAbsoluteUri ? location : new Uri(current, location);
                    DownloadStatus? refusal = CheckRedirect(current, next);
                    if (refusal != null)
                        return DownloadResult.Failure(refusal.Value, current.AbsoluteUri, $"refused redirect to {next.OriginalString}", code);
                    current = next;
                    continue;
                }
                if (code is < 200 or > 299)
                    return DownloadResult.Failure(DownloadStatus.HttpError, current.AbsoluteUri, $"HTTP {code} {response.ReasonPhrase}".TrimEnd(), code);

                if (response.Content.Headers.ContentLength > maxBytes)
                    return DownloadResult.Failure(DownloadStatus.TooLarge, current.AbsoluteUri,
                        string.Create(CultureInfo.InvariantCulture, $"announced {response.Content.Headers.ContentLength} bytes, cap {maxBytes}"), code);
                var body = new MemoryStream();
                Stream stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
                await using (stream.ConfigureAwait(false))
                {
                    if (!await ReadCappedAsync(stream, body, maxBytes, deadline.Token).ConfigureAwait(false))
                        return DownloadResult.Failure(DownloadStatus.TooLarge, current.AbsoluteUri, $"more than {maxBytes} bytes", code);
                }
                string? charset = response.Content.Headers.ContentType?.CharSet;
                return DownloadResult.Success(Decode(body.GetBuffer().AsSpan(0, (int)body.Length), charset), current.AbsoluteUri, code);
            }
        }
        catch (OperationCanceledException) when (caller.IsCancellationRequested)
        {
            return DownloadResult.Failure(DownloadStatus.Cancelled, current.AbsoluteUri, "cancelled");
        }
        catch (OperationCanceledException)
        {
            // Our deadline, or the handler's connect time-out.
            return DownloadResult.Failure(DownloadStatus.TimedOut, current.AbsoluteUri,
                string.Create(CultureInfo.InvariantCulture, $"no complete answer within {limit.TotalSeconds:0.#} s"));
        }
        catch (HttpRequestException e)
        {
            return DownloadResult.Failure(DownloadStatus.NetworkError, current.AbsoluteUri, $"{e.HttpRequestError}: {e.Message}");
        }
        catch (Exception e)
        {
            // A body cut short (IOException) and anything unforeseen: a failed download, never a faulted task.
            return DownloadResult.Failure(DownloadStatus.NetworkError, current.AbsoluteUri, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Copies the stream into <paramref name="into"/>; false as soon as it passes <paramref name="maxBytes"/>.</summary>
    static async Task<bool> ReadCappedAsync(Stream stream, MemoryStream into, int maxBytes, CancellationToken token)
    {
        byte[] chunk = new byte[ChunkBytes];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
                return true;
            if (into.Length + n > maxBytes)
                return false;
            into.Write(chunk, 0, n);
        }
    }

    static Task<DownloadResult> ReadFileAsync(Uri uri, int maxBytes, CancellationToken token)
    {
        // Opening a pipe or a file on a hung mount can block for ever; the deadline still ends the wait.
        return Task.Run(() => ReadFile(uri, maxBytes), CancellationToken.None).WaitAsync(token);
    }

    static DownloadResult ReadFile(Uri uri, int maxBytes)
    {
        string path = uri.LocalPath;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var body = new MemoryStream();
            byte[] chunk = new byte[ChunkBytes];
            int n;
            // Read rather than trust the length: devices and pipes report none.
            while ((n = file.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (body.Length + n > maxBytes)
                    return DownloadResult.Failure(DownloadStatus.TooLarge, uri.AbsoluteUri, $"more than {maxBytes} bytes");
                body.Write(chunk, 0, n);
            }
            return DownloadResult.Success(Decode(body.GetBuffer().AsSpan(0, (int)body.Length), null), uri.AbsoluteUri, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return DownloadResult.Failure(DownloadStatus.FileError, uri.AbsoluteUri, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>A byte-order mark wins, then the server's charset, then UTF-8; bad bytes become U+FFFD.</summary>
    internal static string Decode(ReadOnlySpan<byte> data, string? charset)
    {
        if (data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            return Encoding.UTF8.GetString(data[3..]);
        if (data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0x00, 0x00]))
            return Encoding.UTF32.GetString(data[4..]);
        if (data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
            return Encoding.Unicode.GetString(data[2..]);
        if (data.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
            return Encoding.BigEndianUnicode.GetString(data[2..]);
        Encoding encoding = Encoding.UTF8;
        string? name = charset?.Trim().Trim('"', '\'');
        if (!string.IsNullOrEmpty(name))
        {
            try
            {
                encoding = Encoding.GetEncoding(name);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException)
            {
                // An unknown charset label: UTF-8 is the likeliest truth.
            }
        }
        return encoding.GetString(data);
    }
}
