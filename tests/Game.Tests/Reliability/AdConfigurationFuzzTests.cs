using System.Text;
using System.Xml.Linq;
using Engine;
using Engine.Net;
using Engine.Tests.Reliability;
using Game.Ads;
using Game.Tests.Ads;
using Kits.AdNetworks;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// Damaged ad configuration documents through the game's own path (download from a file address,
/// decoding, the safe XML reader, the reader's attribute rules, the sequencer): never an exception,
/// and either nothing applied, or exactly the IDs elements that are whole up to the first broken one.
/// </summary>
[Category(Category.Fuzz)]
public sealed class AdConfigurationFuzzTests(ITestOutputHelper output) : IDisposable
{
    // First: the tables below are built from it as the class is set up.
    static readonly string[] PlacementAttributes = ["MainMenu", "OnSuccess", "OnFailure", "LoadingScene1", "onReward", "onNative"];

    readonly string folder = TempRoot.NewFolder("tb-ads-fuzz-");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    static readonly string Sample = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "AdsXML", "com.ostravel.kickflip.xml"));

    static readonly byte[][] Valid =
    [
        Encoding.UTF8.GetBytes(Sample),
        Encoding.UTF8.GetBytes("<C><IDs " + string.Join(" ", Attributes().Select(a => a + "=\"x\"")) + "/><IDs/></C>"),
        Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Sample.Replace("utf-8", "utf-16", StringComparison.Ordinal))).ToArray(),
    ];

    static readonly string[] Tokens =
    [
        "<", ">", "/>", "\"", "'", "=", ",", "<IDs ", "</IDs>", "<!DOCTYPE a [<!ENTITY e \"x\">]>", "&e;", "&amp;", "&#0;", "&#x10FFFF;", "&#xD800;",
        "<![CDATA[", "]]>", "<!--", "-->", "<?pi?>", "CHARTBOOST", "EMPTY", "\xEF\xBB\xBF", "\xFF\xFE", "<?xml version=\"1.0\" encoding=\"utf-16\"?>",
        "xmlns=\"urn:x\"", "MainMenu=\"\"", "<!DOCTYPE a SYSTEM \"file:///etc/passwd\">",
    ];

    static IEnumerable<string> Attributes() => PlacementAttributes.Concat(Reader.SlotAttributes);

    int notXml, applied, partly, refused;

    /// <summary>How many IDs elements are applied in full before the first one that lacks an attribute.</summary>
    static int WholeElements(XElement root)
    {
        int n = 0;
        foreach (var ids in root.Elements("IDs"))
        {
            if (Attributes().Any(a => ids.Attribute(a) == null)) break;
            n++;
        }
        return n;
    }

    void Check(byte[] bytes)
    {
        string docs = Path.Combine(folder, "AdsXML");
        Directory.CreateDirectory(docs);
        File.WriteAllBytes(Path.Combine(docs, "com.ostravel.kickflip.xml"), bytes);
        string address = new Uri(folder + "/").AbsoluteUri;

        using var w = AdsWorld.Configured(null, beforeStart: () => Reader.BaseAddressOverride = address);
        int starts = AdKit.History.Count(c => c.Network == AdNetwork.Admob && c.Operation == "interstitial create");
        string? text = TextDownload.GetAsync(Reader.BaseAddress() + Reader.DocumentPath).Result.Text;
        var lists = w.Seq.scenesArray;
        if (AdConfigDocument.Read(text).Refused is string why)
        {
            // Past the reader's limits (a mutated identifier, most often): as after a failed download.
            refused++;
            Assert.Contains("Error", w.Log.Lines);
            Assert.Contains("[error] Ad configuration refused: " + why + ".", w.Log.Lines);
            Assert.All(lists, p => Assert.Equal(AdsSequence.FallbackListLength, p.interstialScene.interstitialAndVideoDetails!.Count));
            return;
        }
        if (!SafeXml.TryParse(text, out XDocument? doc, out _) || doc?.Root == null)
        {
            notXml++;
            Assert.Contains(w.Log.Lines, l => l.StartsWith("[error] Ad configuration is not well-formed XML", StringComparison.Ordinal));
            Assert.Equal(0, starts);
            Assert.All(lists, p => Assert.Null(p.interstialScene.interstitialAndVideoDetails));
            return;
        }
        int whole = WholeElements(doc.Root);
        Assert.Equal(whole, starts);
        if (whole > 0) applied++;
        else if (doc.Root.Elements("IDs").Any()) partly++;
        // Every code that reached a list is one of its table's.
        foreach (var p in lists)
        {
            Assert.All(p.interstialScene.interstitialAndVideoDetails ?? [], c => Assert.InRange((int)c, 0, (int)MyInterstitialAdsMediation.CHARTBOOST));
            Assert.All(p.rewardedScene.RewardedVideoDetails ?? [], c => Assert.InRange((int)c, 0, (int)MyRewardedVideoAdsMediation.FACEBOOKREWARDED));
            Assert.All(p.nativeAdScene.NativeDetails ?? [], c => Assert.InRange((int)c, 0, (int)MyNativeAdsMediation.AdmobNative));
        }
        Assert.DoesNotContain("Error", w.Log.Lines);
    }

    [Fact]
    public void Damaged_configuration_documents_apply_nothing_or_only_their_whole_IDs_elements_and_never_throw()
    {
        long n = Fuzz.Run(Fuzz.Mutations(Valid, Tokens), Check, quick: 250, stream: 51, print: Fuzz.Show);
        output.WriteLine($"{n} configuration documents tried: {notXml} not XML (nothing applied), {refused} refused (fallback), {applied} applied, {partly} stopped at a missing attribute, the rest had no IDs element");
    }
}
