/*
 * Feeds SafeXml.TryParse documents built around a tiny set of limits and checks how it sorts them
 * into parsed, over the limit and malformed. The first theory takes its rows from Documents and
 * ties the three results together: a document comes back exactly when parsing succeeds, and
 * overLimit is set exactly when it does not. The second holds malformed text to the opposite flag.
 */
using System.Xml.Linq;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>Documents at and past each limit: exactly at it parses, one past is refused as over the limit, not as malformed.</summary>
public sealed class XmlLimitsTests
{
    /// <summary>
    /// Small enough to write the boundary cases by hand. The limits differ so that one can be
    /// passed alone: Nested(4) breaks the depth of 3 but has just 4 of the 5 elements allowed.
    /// </summary>
    static readonly XmlLimits Small = new() { MaxDepth = 3, MaxElements = 5, MaxAttributes = 2, MaxAttributeLength = 4 };

    static string Nested(int depth) => string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth));

    /// <summary>
    /// The root counts as an element, so four children make 5 and five make 6. The last row lacks
    /// its end tags, yet must be refused for size, so the limit has to stop the reader before it
    /// reaches the end of the text.
    /// </summary>
    public static TheoryData<string, string, bool> Documents => new()
    {
        { "depth at the limit", Nested(3), true },
        { "one level deeper", Nested(4), false },
        { "elements at the limit", "<r>" + string.Concat(Enumerable.Repeat("<e/>", 4)) + "</r>", true },
        { "one element more", "<r>" + string.Concat(Enumerable.Repeat("<e/>", 5)) + "</r>", false },
        { "attributes at the limit", "<r a=\"1\" b=\"2\"/>", true },
        { "one attribute more", "<r a=\"1\" b=\"2\" c=\"3\"/>", false },
        { "value at the limit", "<r a=\"abcd\"/>", true },
        { "value one longer", "<r a=\"abcde\"/>", false },
        { "a deep document that never closes", "<r>" + string.Concat(Enumerable.Repeat("<a>", 100_000)), false },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_document_within_the_limits_parses_and_one_past_them_is_refused_for_its_size(string what, string text, bool parses)
    {
        bool ok = SafeXml.TryParse(text, Small, out XDocument? doc, out string? error, out bool overLimit);
        Assert.True(ok == parses, what + ": " + error);
        Assert.Equal(!parses, overLimit);
        Assert.Equal(parses, doc != null);
    }

    [Theory]
    [InlineData("<r><a></r>")]
    [InlineData("<!DOCTYPE r [<!ENTITY e \"x\">]><r>&e;</r>")]
    [InlineData("")]
    public void Malformed_text_within_the_limits_is_not_called_oversized(string text)
    {
        Assert.False(SafeXml.TryParse(text, Small, out _, out string? error, out bool overLimit));
        Assert.False(overLimit);
        // A refusal carries a message even when no limit was passed.
        Assert.NotNull(error);
    }
}
