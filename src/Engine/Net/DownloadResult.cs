using System.Globalization;

namespace Engine.Net;

/// <summary>The outcome of one <see cref="TextDownload"/>: a status, the text when it worked, and a line for the log.</summary>
public sealed class DownloadResult
{
    public DownloadStatus Status { get; }

    /// <summary>The HTTP status of the last response, 0 when there was none (file, network failure).</summary>
    public int HttpStatusCode { get; }

    /// <summary>The decoded document; set only when <see cref="Status"/> is <see cref="DownloadStatus.Ok"/>.</summary>
    public string? Text { get; }

    /// <summary>The address the text finally came from (after redirects), or the one that failed.</summary>
    public string Address { get; }

    /// <summary>A short description of the failure for the log; null on success.</summary>
    public string? Error { get; }

    public bool IsOk => Status == DownloadStatus.Ok;

    DownloadResult(DownloadStatus status, int httpStatusCode, string? text, string address, string? error)
    {
        Status = status;
        HttpStatusCode = httpStatusCode;
        Text = text;
        Address = address;
        Error = error;
    }

    internal static DownloadResult Success(string text, string address, int httpStatusCode) =>
        new(DownloadStatus.Ok, httpStatusCode, text, address, null);

    internal static DownloadResult Failure(DownloadStatus status, string address, string error, int httpStatusCode = 0) =>
        new(status, httpStatusCode, null, address, error);

    public override string ToString() => IsOk
        ? string.Create(CultureInfo.InvariantCulture, $"Ok ({Text!.Length} chars from {Address})")
        : $"{Status}: {Error} ({Address})";
}
