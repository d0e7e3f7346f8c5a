using System.Xml.Linq;
using Engine.Net;

namespace Game.Ads;

/// <summary>
/// The ad configuration as read and checked on the download's worker thread: the parsed root
/// element, or why the text was not well-formed, or why it was refused for its size or content.
/// Nothing here touches the game; the reader applies it on the main thread.
/// </summary>
public sealed class AdConfigDocument
{
    static readonly XmlLimits Limits = new()
    {
        MaxDepth = AdConfigLimits.MaxDepth,
        MaxElements = AdConfigLimits.MaxElements,
        MaxAttributes = AdConfigLimits.MaxAttributes,
        MaxAttributeLength = AdConfigLimits.MaxAttributeLength,
    };

    /// <summary>The root element of a document that may be applied.</summary>
    public XElement? Root { get; private init; }

    /// <summary>Why the text is not well-formed XML (nothing is then changed).</summary>
    public string? Malformed { get; private init; }

    /// <summary>Why a well-formed or oversized document was refused (the game then falls back as after a failed download).</summary>
    public string? Refused { get; private init; }

    /// <summary>The thread that read the document.</summary>
    public int ReadOnThread { get; private init; }

    public static AdConfigDocument Read(string? text)
    {
        int thread = Environment.CurrentManagedThreadId;
        if (!SafeXml.TryParse(text, Limits, out XDocument? document, out string? error, out bool overLimit))
            return overLimit ? new() { Refused = error, ReadOnThread = thread } : new() { Malformed = error, ReadOnThread = thread };
        var root = document?.Root;
        if (root == null) return new() { Malformed = "no root element", ReadOnThread = thread };
        string? refused = Check(root);
        return refused != null ? new() { Refused = refused, ReadOnThread = thread } : new() { Root = root, ReadOnThread = thread };
    }

    static string? Check(XElement root)
    {
        var ids = root.Elements("IDs").ToArray();
        if (ids.Length > AdConfigLimits.MaxIdsElements) return $"{ids.Length} \"IDs\" elements, more than {AdConfigLimits.MaxIdsElements}";
        // An identifier that cannot be used is refused alone, when the document is applied.
        return null;
    }
}
