namespace Engine.Net;

/// <summary>How a <see cref="TextDownload"/> ended. Everything but <see cref="Ok"/> is a failure.</summary>
public enum DownloadStatus
{
    Ok,
    /// <summary>The server answered with a status other than 2xx (see <see cref="DownloadResult.HttpStatusCode"/>).</summary>
    HttpError,
    /// <summary>Connection refused or reset, name not resolved, the response ended early or was not HTTP.</summary>
    NetworkError,
    /// <summary>Connect, headers and body together took longer than the time-out.</summary>
    TimedOut,
    /// <summary>The body (after decompression) is longer than the size cap.</summary>
    TooLarge,
    TooManyRedirects,
    /// <summary>A redirect from https to http, which would expose the answer to anyone on the path.</summary>
    InsecureRedirect,
    /// <summary>Not an absolute http, https or local file address (also a redirect to one).</summary>
    BadAddress,
    /// <summary>A local file that is missing or cannot be read.</summary>
    FileError,
    /// <summary>The caller's cancellation token was cancelled.</summary>
    Cancelled,
}
