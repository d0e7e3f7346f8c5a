using System.Xml;
using System.Xml.Linq;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class SafeXmlTests : IDisposable
{
    const string BillionLaughs = """
        <?xml version="1.0"?>
        <!DOCTYPE lolz [
          <!ENTITY lol "lol">
          <!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
          <!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">
          <!ENTITY lol4 "&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;">
          <!ENTITY lol5 "&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;">
          <!ENTITY lol6 "&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;">
          <!ENTITY lol7 "&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;">
          <!ENTITY lol8 "&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;">
          <!ENTITY lol9 "&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;">
        ]>
        <Ads><IDs MainMenu="&lol9;"/></Ads>
        """;

    readonly string secretFile = Path.Combine(Path.GetTempPath(), "tb-xml-secret-" + Guid.NewGuid().ToString("N") + ".txt");

    public SafeXmlTests() => File.WriteAllText(secretFile, "TOP-SECRET-TOKEN");

    public void Dispose() => File.Delete(secretFile);

    string SecretUri => new Uri(secretFile).AbsoluteUri;

    [Fact]
    public void A_normal_document_parses_with_its_attributes_and_character_references()
    {
        XDocument? doc = SafeXml.Parse("""
            <?xml version="1.0" encoding="utf-8"?>
            <!-- comment -->
            <Ads><IDs MainMenu="ADMOBINTERSTITIAL,PLATFORMADS" Note="a &amp; b &#233;"/><Other/></Ads>
            """);

        Assert.NotNull(doc);
        XElement ids = doc.Root!.Element("IDs")!;
        Assert.Equal("ADMOBINTERSTITIAL,PLATFORMADS", (string?)ids.Attribute("MainMenu"));
        Assert.Equal("a & b é", (string?)ids.Attribute("Note"));
    }

    [Fact]
    public void Entity_expansion_is_refused()
    {
        Assert.Null(SafeXml.Parse(BillionLaughs));
        Assert.False(SafeXml.TryParse(BillionLaughs, out XDocument? doc, out string? error));
        Assert.Null(doc);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void An_external_entity_naming_a_local_file_is_refused_and_the_file_never_shows()
    {
        string xxe = $"""
            <?xml version="1.0"?>
            <!DOCTYPE r [ <!ENTITY secret SYSTEM "{SecretUri}"> ]>
            <r><IDs MainMenu="&secret;">&secret;</IDs></r>
            """;

        Assert.False(SafeXml.TryParse(xxe, out XDocument? doc, out string? error));
        Assert.Null(doc);
        Assert.DoesNotContain("TOP-SECRET", error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_external_dtd_is_never_read_and_the_document_reads_as_if_it_had_none()
    {
        // Were the DTD read, its default would give the element an attribute holding the secret.
        string dtd = Path.Combine(Path.GetTempPath(), "tb-xml-" + Guid.NewGuid().ToString("N") + ".dtd");
        File.WriteAllText(dtd, "<!ATTLIST r a CDATA \"TOP-SECRET-TOKEN\"><!ENTITY s SYSTEM \"" + SecretUri + "\">");
        try
        {
            XDocument? doc = SafeXml.Parse($"<!DOCTYPE r SYSTEM \"{new Uri(dtd).AbsoluteUri}\"><r b=\"1\"/>");
            Assert.NotNull(doc);
            Assert.Equal(["b"], doc.Root!.Attributes().Select(a => a.Name.LocalName));
            Assert.Null(SafeXml.Parse($"<!DOCTYPE r SYSTEM \"{new Uri(dtd).AbsoluteUri}\"><r>&s;</r>"));
        }
        finally
        {
            File.Delete(dtd);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not xml at all")]
    [InlineData("<Ads><IDs>")]
    [InlineData("<Ads></IDs>")]
    [InlineData("<a/><b/>")]
    [InlineData("<Ads x=\"1\" x=\"2\"/>")]
    [InlineData("<Ads>&undefined;</Ads>")]
    public void Malformed_input_gives_null_not_an_exception(string? text)
    {
        Assert.Null(SafeXml.Parse(text));
    }

    [Fact]
    public void A_document_over_the_character_cap_is_refused()
    {
        string text = "<r>" + new string('x', 2000) + "</r>";

        Assert.NotNull(SafeXml.Parse(text, maxCharacters: 10_000));
        Assert.Null(SafeXml.Parse(text, maxCharacters: 1000));
    }
}
