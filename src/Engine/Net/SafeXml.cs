using System.Xml;
using System.Xml.Linq;

namespace Engine.Net;

/// <summary>
/// XML from the network is read with DTDs prohibited, no resolver, no entity expansion and a character cap,
/// so a hostile document can neither blow up memory nor pull in local files.
/// </summary>
public static class SafeXml
{
    public const long DefaultMaxCharacters = 1_000_000;

    public static XmlReaderSettings CreateSettings(long maxCharacters = DefaultMaxCharacters)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxCharacters);
        return new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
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

    /// <summary>The parsed document, or null when the text is empty, malformed, has a DTD or is too long.</summary>
    public static XDocument? Parse(string? text, long maxCharacters = DefaultMaxCharacters) =>
        TryParse(text, out XDocument? document, out _, maxCharacters) ? document : null;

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
