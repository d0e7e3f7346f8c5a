using System.Xml;
using System.Xml.Linq;

namespace Engine.Net;

/// <summary>
/// XML from the network is read with any DTD skipped unread, no resolver, no entity expansion and a
/// character cap, so a hostile document can neither blow up memory nor pull in local files, while a
/// plain document that merely carries a DOCTYPE is still read. An entity the DTD would have declared
/// is then undeclared, so a document that uses one is not well-formed.
/// </summary>
public static class SafeXml
{
    public const long DefaultMaxCharacters = 1_000_000;

    public static XmlReaderSettings CreateSettings(long maxCharacters = DefaultMaxCharacters)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxCharacters);
        return new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            MaxCharactersFromEntities = 0,
            CloseInput = true,
        };
    }

    /// <summary>A reader over <paramref name="input"/>; it throws <see cref="XmlException"/> while reading bad input.</summary>
    public static XmlReader CreateReader(TextReader input, long maxCharacters = DefaultMaxCharacters) =>
        XmlReader.Create(input, CreateSettings(maxCharacters));

    /// <summary>A reader over a text; it throws <see cref="XmlException"/> while reading bad input.</summary>
    public static XmlReader CreateReader(string text, long maxCharacters = DefaultMaxCharacters) =>
        CreateReader(new StringReader(text), maxCharacters);

    /// <summary>The parsed document, or null when the text is empty, malformed, uses an entity of its DTD or is too long.</summary>
    public static XDocument? Parse(string? text, long maxCharacters = DefaultMaxCharacters) =>
        TryParse(text, out XDocument? document, out _, maxCharacters) ? document : null;

    /// <summary>
    /// Parses a text that must also stay within <paramref name="limits"/>. The limits are checked
    /// while reading, before any tree is built, so a document ten thousand levels deep or with a
    /// million elements costs no more than reading up to the first element past the limit.
    /// <paramref name="overLimit"/> tells a document refused for its size from a malformed one.
    /// </summary>
    public static bool TryParse(string? text, XmlLimits limits, out XDocument? document, out string? error, out bool overLimit, long maxCharacters = DefaultMaxCharacters)
    {
        ArgumentNullException.ThrowIfNull(limits);
        document = null;
        overLimit = false;
        if (string.IsNullOrEmpty(text))
        {
            error = "empty document";
            return false;
        }
        try
        {
            using XmlReader reader = CreateReader(text, maxCharacters);
            error = Check(reader, limits);
        }
        catch (XmlException e)
        {
            error = e.Message;
            return false;
        }
        if (error != null)
        {
            overLimit = true;
            return false;
        }
        return TryParse(text, out document, out error, maxCharacters);
    }

    static string? Check(XmlReader reader, XmlLimits limits)
    {
        int elements = 0;
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (++elements > limits.MaxElements) return $"more than {limits.MaxElements} elements";
            if (reader.Depth + 1 > limits.MaxDepth) return $"elements nested more than {limits.MaxDepth} deep";
            if (reader.AttributeCount > limits.MaxAttributes) return $"an element with more than {limits.MaxAttributes} attributes";
            while (reader.MoveToNextAttribute())
                if (reader.Value.Length > limits.MaxAttributeLength) return $"an attribute value longer than {limits.MaxAttributeLength} characters";
            reader.MoveToElement();
        }
        return null;
    }

    /// <summary>Parses a text; on failure <paramref name="error"/> says why, for the log.</summary>
    public static bool TryParse(string? text, out XDocument? document, out string? error, long maxCharacters = DefaultMaxCharacters)
    {
        document = null;
        if (string.IsNullOrEmpty(text))
        {
            error = "empty document";
            return false;
        }
        try
        {
            using XmlReader reader = CreateReader(text, maxCharacters);
            document = XDocument.Load(reader, LoadOptions.None);
            error = null;
            return true;
        }
        catch (XmlException e)
        {
            error = e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            // XDocument refuses some readers' states (text outside the root, for one) this way.
            error = e.Message;
            return false;
        }
    }
}
