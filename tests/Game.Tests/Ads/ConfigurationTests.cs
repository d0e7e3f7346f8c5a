/*
 * Follows a configuration document from a local HTTP server through the Reader's download into the
 * sequencer's lists, the cached settings and the start of the networks. Tests mostly compose the
 * XML with Ids and Doc, start the game with AdsWorld.Configured, and then inspect the placement
 * lists, AdIdList, Settings, the AdKit history and the log. The server must exist before the
 * world, because its address is stored before the scene starts; cached identifiers are seeded at
 * the same stage through beforeStart. Three outcomes are told apart: a document that is applied,
 * one that arrives but cannot be used and changes little or nothing, and a failed download, which
 * falls back on cached identifiers and random interstitial lists.
 */
using System.Globalization;
using Engine;
using Game.Ads;
using Game.Shell;
using Kits.AdNetworks;
using Game.Prefs;
using I = Game.Ads.MyInterstitialAdsMediation;
using N = Game.Ads.MyNativeAdsMediation;
using R = Game.Ads.MyRewardedVideoAdsMediation;

namespace Game.Tests.Ads;

/// <summary>The configuration document fetched from a real server on 127.0.0.1 and applied to the sequencer.</summary>
public sealed class ConfigurationTests
{
    /// <summary>
    /// The six list attributes and where they end up: MainMenu, OnSuccess, OnFailure and
    /// LoadingScene1 fill the interstitial lists of placements 0, 1, 2 and 4, while onReward and
    /// onNative fill the rewarded and native lists of placement 3.
    /// </summary>
    static readonly (string name, string value)[] FullLists =
    [
        ("MainMenu", "ADMOBINTERSTITIAL,FACEBOOKINTERSTITIAL"),
        ("OnSuccess", "PLATFORMADS,APPLOVININTERSTITIAL,STARTAPPINTERSTITIAL"),
        ("OnFailure", "CHARTBOOST"),
        ("LoadingScene1", "STARTAPPINTERSTITIAL,ADMOBINTERSTITIAL"),
        ("onReward", "FACEBOOKREWARDED,ADMOBREWARDEDVIDEO,PLATFORMADSREWARDEDVIDEO"),
        ("onNative", "AdmobNative,FacebookNative"),
    ];

    /// <summary>An IDs element with every attribute; overrides replace values, null drops an attribute.</summary>
    static string Ids(string tag = "x", params (string name, string? value)[] overrides)
    {
        var attrs = new List<(string, string?)>();
        foreach (var (n, v) in FullLists) attrs.Add((n, v));
        // Each identifier carries its tag and slot, such as "x-7" for slot 7, so an assertion
        // shows both which element and which slot a value came from.
        for (int slot = 0; slot < Reader.SlotAttributes.Length; slot++)
            attrs.Add((Reader.SlotAttributes[slot], tag + "-" + slot.ToString(CultureInfo.InvariantCulture)));
        foreach (var (n, v) in overrides)
        {
            // An override must name an existing attribute. For an unknown name FindIndex gives -1
            // and the next line throws, so a misspelt name fails the test instead of leaving the
            // document unchanged.
            int i = attrs.FindIndex(a => a.Item1 == n);
            attrs[i] = (n, v);
        }
        // Values are inserted without escaping. Callers pass text that is already valid inside an
        // XML attribute, which also lets them write character references such as "&#10;".
        return "<IDs " + string.Join(" ", attrs.Where(a => a.Item2 != null).Select(a => a.Item1 + "=\"" + a.Item2 + "\"")) + " />";
    }

    static string Doc(params string[] children) => "<?xml version=\"1.0\"?><Config>" + string.Concat(children) + "</Config>";

    /// <summary>
    /// Null means that no list was ever set for the placement, which the tests use as the sign that
    /// nothing was applied.
    /// </summary>
    static List<I>? Inter(AdsWorld w, int p) => w.Seq.scenesArray[p].interstialScene.interstitialAndVideoDetails;

    /// <summary>
    /// Counts how often the networks were started: one configuration pass creates exactly one Admob
    /// interstitial object, so 2 means two passes.
    /// </summary>
    static int Initialisations() => AdKit.History.Count(c => c.Network == AdNetwork.Admob && c.Operation == "interstitial create");

    [Fact]
    public void A_full_document_fills_every_list_and_slot_caches_the_identifiers_and_starts_the_networks()
    {
        // The leading Other element carries a MainMenu list of its own. Were it read, PLATFORMADS
        // would be involved; only children named IDs may count.
        using var server = new ConfigServer(Doc("<Other MainMenu=\"PLATFORMADS\" />", Ids()));
        using var w = AdsWorld.Configured(server.BaseUrl);

        // Comparing the whole queue also proves that the document was requested only once.
        Assert.Equal(["/AdsXML/com.ostravel.kickflip.xml"], server.Paths);
        Assert.False(w.Seq.NoInternet);
        Assert.Equal([I.ADMOBINTERSTITIAL, I.FACEBOOKINTERSTITIAL], Inter(w, 0));
        Assert.Equal([I.PLATFORMADS, I.APPLOVININTERSTITIAL, I.STARTAPPINTERSTITIAL], Inter(w, 1));
        Assert.Equal([I.CHARTBOOST], Inter(w, 2));
        Assert.Equal([I.STARTAPPINTERSTITIAL, I.ADMOBINTERSTITIAL], Inter(w, 4));
        Assert.Null(Inter(w, 3));
        Assert.Equal([R.FACEBOOKREWARDED, R.ADMOBREWARDEDVIDEO, R.PLATFORMADSREWARDEDVIDEO], w.Seq.scenesArray[3].rewardedScene.RewardedVideoDetails);
        Assert.Equal([N.AdmobNative, N.FacebookNative], w.Seq.scenesArray[3].nativeAdScene.NativeDetails);
        for (int p = 0; p < 5; p++)
        {
            // Placement 3 is the one that holds the rewarded and native lists, already checked
            // above.
            if (p == 3) continue;
            Assert.Null(w.Seq.scenesArray[p].rewardedScene.RewardedVideoDetails);
            Assert.Null(w.Seq.scenesArray[p].nativeAdScene.NativeDetails);
        }

        var ids = w.Seq.AdIdList;
        Assert.Equal("x-0", ids.AdmobInterstitialAdUnitID);
        Assert.Equal("x-1", ids.AdmobRewardedVideoAdUnitID);
        Assert.Equal("x-3", ids.AdmobNativeAdUnitID);
        Assert.Equal("x-4", ids.ApplovinID);
        Assert.Equal("x-5", ids.PlatformadsAppID);
        Assert.Equal("x-6", ids.StartappApplicationId);
        Assert.Equal("x-7", ids.FacebookInterstitialUnitId);
        Assert.Equal("x-8", ids.FacebookRewardedUnitId);
        Assert.Equal("x-9", ids.FacebookNativeId);
        Assert.Equal("", ids.AdmobBannerAdUnitID);
        Assert.Equal("", ids.ChartboostAppID);
        // The cache holds all thirteen served identifiers, including slot 12, the signature, which
        // the AdIdList checks above do not cover. The default "absent" makes a missing key
        // visible.
        for (int slot = 0; slot < 13; slot++) Assert.Equal("x-" + slot.ToString(CultureInfo.InvariantCulture), Settings.GetString(SettingKeys.AdId(slot), "absent"));
        Assert.Equal("", Settings.GetString(SettingKeys.AdId(13), "absent"));
        Assert.Equal("", Settings.GetString(SettingKeys.AdId(14), "absent"));
        Assert.Contains("x-0", w.Log.Lines);
        Assert.NotNull(Reader.xmlObj);
        // The served document is logged, but the app's signature is cached only, never logged.
        Assert.Contains(w.Log.Lines, l => l.Contains("x-11", StringComparison.Ordinal) && l.Contains("ChartboostAppSignature=\"(hidden)\"", StringComparison.Ordinal));
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("x-12", StringComparison.Ordinal));

        // Pairs each start with the identifier it was given, so swapped slots are caught as well
        // as a wrong order of networks.
        var starts = AdKit.History.Where(c => c.Operation is "interstitial load" or "rewarded load" or "initialize" or "set application")
            .Select(c => (c.Network, c.Identifier)).ToArray();
        Assert.Equal(
        [
            (AdNetwork.Admob, "x-0"), (AdNetwork.Admob, "x-1"), (AdNetwork.PlatformAds, "x-5"), (AdNetwork.AppLovin, "x-4"),
            (AdNetwork.AudienceNetwork, "x-7"), (AdNetwork.AudienceNetwork, "x-8"), (AdNetwork.StartApp, "x-6"),
        ], starts);
    }

    /// <summary>
    /// The cases fix the details of the masking: single quotes come out as double ones, spaces
    /// around the equals sign stay, a value cut off before its closing quote is still hidden, and
    /// an attribute whose name merely ends in a secret name is left alone.
    /// </summary>
    [Theory]
    [InlineData("<IDs ChartboostAppSignature=\"s3cr3t\" a=\"1\"/>", "<IDs ChartboostAppSignature=\"(hidden)\" a=\"1\"/>")]
    [InlineData("<IDs ChartboostAppSignature = 's3cr3t'/>", "<IDs ChartboostAppSignature = \"(hidden)\"/>")]
    [InlineData("<IDs KidozSecToken=\"s3cr3t\"/>", "<IDs KidozSecToken=\"(hidden)\"/>")]
    [InlineData("<IDs ChartboostAppSignature=\"s3cr3t", "<IDs ChartboostAppSignature=\"(hidden)\"")]
    [InlineData("<IDs XChartboostAppSignature=\"kept\"/>", "<IDs XChartboostAppSignature=\"kept\"/>")]
    public void The_logged_document_hides_credentials_only(string served, string logged) =>
        Assert.Equal(logged, Reader.WithoutSecrets(served));

    /// <summary>
    /// The list is split at commas without trimming, and each piece yields one entry. In
    /// "ADMOBINTERSTITIAL, PLATFORMADS" the second piece starts with a blank, matches no name and
    /// becomes code 0, FACEBOOKINTERSTITIAL. Wrong case, an empty piece between commas, EMPTY and
    /// the names of rewarded videos end the same way.
    /// </summary>
    [Theory]
    [InlineData("", new[] { I.FACEBOOKINTERSTITIAL })]
    [InlineData("ADMOBINTERSTITIAL, PLATFORMADS", new[] { I.ADMOBINTERSTITIAL, I.FACEBOOKINTERSTITIAL })]
    [InlineData("CHARTBOOST", new[] { I.CHARTBOOST })]
    [InlineData("EMPTY", new[] { I.FACEBOOKINTERSTITIAL })]
    [InlineData("admobinterstitial,,APPLOVININTERSTITIAL", new[] { I.FACEBOOKINTERSTITIAL, I.FACEBOOKINTERSTITIAL, I.APPLOVININTERSTITIAL })]
    [InlineData("PLATFORMADSREWARDEDVIDEO,STARTAPPINTERSTITIAL", new[] { I.FACEBOOKINTERSTITIAL, I.STARTAPPINTERSTITIAL })]
    public void Interstitial_names_match_exactly_and_anything_else_is_code_0(string list, I[] expected)
    {
        using var server = new ConfigServer(Doc(Ids("x", ("MainMenu", list))));
        using var w = AdsWorld.Configured(server.BaseUrl);
        Assert.Equal(expected, Inter(w, 0));
    }

    /// <summary>
    /// Each kind of list has its own name table and its own code 0: PLATFORMADSREWARDEDVIDEO for
    /// rewarded, FacebookNative for native. ADMOBINTERSTITIAL is a valid interstitial name but
    /// unknown here, and two unknown names give two equal entries, not one.
    /// </summary>
    [Theory]
    [InlineData("ADMOBREWARDEDVIDEO,FACEBOOKREWARDED", "AdmobNative", new[] { R.ADMOBREWARDEDVIDEO, R.FACEBOOKREWARDED }, new[] { N.AdmobNative })]
    [InlineData("", "", new[] { R.PLATFORMADSREWARDEDVIDEO }, new[] { N.FacebookNative })]
    [InlineData("EMPTY,ADMOBINTERSTITIAL", "EMPTY,admobnative", new[] { R.PLATFORMADSREWARDEDVIDEO, R.PLATFORMADSREWARDEDVIDEO }, new[] { N.FacebookNative, N.FacebookNative })]
    public void Rewarded_and_native_names_match_their_own_tables(string rewarded, string native, R[] expectedRewarded, N[] expectedNative)
    {
        using var server = new ConfigServer(Doc(Ids("x", ("onReward", rewarded), ("onNative", native))));
        using var w = AdsWorld.Configured(server.BaseUrl);
        Assert.Equal(expectedRewarded, w.Seq.scenesArray[3].rewardedScene.RewardedVideoDetails);
        Assert.Equal(expectedNative, w.Seq.scenesArray[3].nativeAdScene.NativeDetails);
    }

    /// <summary>
    /// IDs elements are looked for among the children of the root. Here the root itself is the IDs
    /// element, so there is nothing to apply; as the download succeeded, the fallback is not taken
    /// either.
    /// </summary>
    [Fact]
    public void A_root_named_IDs_without_an_IDs_child_applies_nothing_and_reports_nothing()
    {
        var ids = Ids();
        using var server = new ConfigServer(ids);
        using var w = AdsWorld.Configured(server.BaseUrl);
        Assert.Null(Inter(w, 0));
        Assert.Equal("", w.Seq.AdIdList.AdmobInterstitialAdUnitID);
        Assert.False(Settings.HasKey(SettingKeys.AdId(0)));
        Assert.Equal(0, Initialisations());
        // Covers both kinds of report: the "[error]" lines of a rejected document and the bare
        // "Error" line of a failed download.
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal) || l == "Error");
    }

    [Fact]
    public void Two_IDs_children_start_the_networks_twice_the_second_wins_and_the_settings_are_written_once()
    {
        using var server = new ConfigServer(Doc(Ids("a"), Ids("b", ("MainMenu", "APPLOVININTERSTITIAL"))));
        int settingsWrites = 0;
        Engine.Storage.DurableFile.Observer = (path, step) =>
        {
            // A write of the settings file is counted at its rename step only, so the other steps
            // of the same write do not add to the number.
            if (step == Engine.Storage.WriteStep.Renamed && path.EndsWith("settings.json", StringComparison.Ordinal)) settingsWrites++;
        };
        // Declared outside the try block so that the world outlives it; the using declaration
        // further down takes over its disposal at the end of the test.
        AdsWorld w;
        try
        {
            w = AdsWorld.Configured(server.BaseUrl);
        }
        finally
        {
            // The observer is static. Clearing it even when the start throws keeps this test's
            // counter from being attached to the file writes of later tests.
            Engine.Storage.DurableFile.Observer = null;
        }
        using var _ = w;
        // The base address the world stores, then the whole document's fifteen identifiers in one write.
        Assert.Equal(2, settingsWrites);
        // Both elements are applied in document order, each starting the networks, so values of
        // the second replace those of the first. The Admob reward handler is likewise added twice.
        Assert.Equal(2, Initialisations());
        Assert.Equal([I.APPLOVININTERSTITIAL], Inter(w, 0));
        Assert.Equal("b-0", w.Seq.AdIdList.AdmobInterstitialAdUnitID);
        Assert.Equal("b-12", Settings.GetString(SettingKeys.AdId(12)));
        Assert.Equal(2, AdmobRewardedVideo.Instance.RewardedHandlerCount);
    }

    /// <summary>
    /// Attributes are read in a fixed order, lists first. Without OnFailure only MainMenu and
    /// OnSuccess have been applied, hence 2; an identifier is missed only after all the lists,
    /// hence 6.
    /// </summary>
    [Theory]
    [InlineData("OnFailure", 2)]
    [InlineData("AdmobInterstitialAdUnitID", 6)]
    [InlineData("ChartboostAppSignature", 6)]
    public void A_missing_attribute_stops_there_with_an_error_and_starts_nothing(string missing, int listsApplied)
    {
        // The complete second element must not be applied after the first one failed. If it were,
        // the networks would start and the case of OnFailure would find six lists.
        using var server = new ConfigServer(Doc(Ids("x", (missing, null)), Ids("y")));
        using var w = AdsWorld.Configured(server.BaseUrl);
        // The four placements with an interstitial list; with the rewarded and native lists of
        // placement 3 the count can reach 6.
        int[] placements = [0, 1, 2, 4];
        int applied = 0;
        for (int i = 0; i < 4; i++) if (Inter(w, placements[i]) != null) applied++;
        if (w.Seq.scenesArray[3].rewardedScene.RewardedVideoDetails != null) applied++;
        if (w.Seq.scenesArray[3].nativeAdScene.NativeDetails != null) applied++;
        Assert.Equal(listsApplied, applied);
        Assert.Single(w.Log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains('"' + missing + '"', StringComparison.Ordinal));
        Assert.Equal(0, Initialisations());
        // No identifier is cached even when only the signature in slot 12 is missing: all of them
        // must have been read before any is stored or used.
        Assert.False(Settings.HasKey(SettingKeys.AdId(0)));
        Assert.Equal("", w.Seq.AdIdList.AdmobInterstitialAdUnitID);
    }

    /// <summary>
    /// An unclosed element, plain text, and a reference to an entity declared in a DTD. The last
    /// fails because the DTD is skipped, which leaves the entity undeclared.
    /// </summary>
    [Theory]
    [InlineData("<Config><IDs MainMenu=\"PLATFORMADS\"></Config>")]
    [InlineData("not xml at all")]
    [InlineData("<!DOCTYPE Config [<!ENTITY e \"PLATFORMADS\">]><Config><IDs MainMenu=\"&e;\" /></Config>")]
    public void A_document_that_is_not_well_formed_changes_nothing_and_takes_no_fallback(string text)
    {
        using var server = new ConfigServer(text);
        using var w = AdsWorld.Configured(server.BaseUrl);
        Assert.Null(Inter(w, 0));
        // The fallback would have filled this list, so null shows that a document which arrives
        // but cannot be parsed is not treated as a failed download.
        Assert.Null(w.Seq.scenesArray[3].rewardedScene.RewardedVideoDetails);
        Assert.Equal(0, Initialisations());
        Assert.Contains(w.Log.Lines, l => l.StartsWith("[error] Ad configuration is not well-formed XML", StringComparison.Ordinal));
        Assert.DoesNotContain("Error", w.Log.Lines);
    }

    [Theory]
    [InlineData("IMG_16_9_APP_INSTALL#1234567890_1234567890")]
    [InlineData(" ca-app-pub-3940256099942544/1033173712")]
    [InlineData("unit id with blanks, commas; and caf\u00e9 \u00fcber")]
    [InlineData("!$%^*()[]{}|?'")]
    public void An_identifier_is_used_and_cached_as_served_and_kept_by_the_stored_settings_check(string served)
    {
        // The escaped form goes into the attribute and the parser turns it back, so the game must
        // end up with exactly the served text, leading blank and punctuation included.
        string xml = System.Security.SecurityElement.Escape(served);
        // The same text is put in slot 0, which is handed to a network, and in slot 12, the
        // signature, which is only cached, so both ways are covered.
        using var server = new ConfigServer(Doc(Ids("x", ("AdmobInterstitialAdUnitID", xml), ("ChartboostAppSignature", xml))));
        using var w = AdsWorld.Configured(server.BaseUrl);
        Assert.Equal(served, w.Seq.AdIdList.AdmobInterstitialAdUnitID);
        Assert.Equal(served, Settings.GetString(SettingKeys.AdId(0)));
        Assert.Equal(served, Settings.GetString(SettingKeys.AdId(12)));
        Assert.Contains(AdKit.History, c => c.Network == AdNetwork.Admob && c.Operation == "interstitial load" && c.Identifier == served);
        Assert.Equal([I.ADMOBINTERSTITIAL, I.FACEBOOKINTERSTITIAL], Inter(w, 0));
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Equal(1, Initialisations());

        // The check of the stored settings that every start runs keeps what the document served.
        StoredRanges.Check(w.G.Host.Settings);
        // Called here directly, as the world has already started. An identifier accepted from the
        // document must also pass this check, or it would be dropped from the cache at the next
        // start.
        AdConfigLimits.DropUnfitCached(w.G.Host.Settings);
        Assert.Equal(served, Settings.GetString(SettingKeys.AdId(0)));
        Assert.Equal(served, Settings.GetString(SettingKeys.AdId(12)));
    }

    /// <summary>
    /// Character references are used because the parser turns them into real control characters,
    /// whereas a raw line break in an attribute would be normalised to a blank.
    /// </summary>
    [Theory]
    [InlineData("unit&#10;[exception] in Game: forged line", "it holds control characters")]
    [InlineData("del&#x7f;and&#x85;next-line", "it holds control characters")]
    [InlineData("tab&#9;unit", "it holds control characters")]
    [InlineData(null, "129 characters, more than 128")]
    public void An_identifier_no_network_could_take_is_refused_alone_and_its_slot_keeps_the_cached_one(string? served, string why)
    {
        // Null in the test data stands for the overlong case, as an attribute argument must be a
        // constant. The text is one character over the limit of 128, hence the 129 in the expected
        // message.
        served ??= new string('u', AdConfigLimits.MaxIdentifierLength + 1);
        using var server = new ConfigServer(Doc(Ids("x", ("AdmobInterstitialAdUnitID", served))));
        // Slot 0 is seeded before the scene starts, so there is a cached identifier to keep when
        // the served one is refused.
        using var w = AdsWorld.Configured(server.BaseUrl, beforeStart: () => Settings.SetString(SettingKeys.AdId(0), "cached-0"));

        Assert.Equal("cached-0", w.Seq.AdIdList.AdmobInterstitialAdUnitID);
        Assert.Equal("cached-0", Settings.GetString(SettingKeys.AdId(0)));
        Assert.Contains($"[error] Ad configuration: \"AdmobInterstitialAdUnitID\" is not used ({why}); the cached identifier stays.", w.Log.Lines);
        // The rest of the document applies: its lists, its other identifiers, one start of the networks.
        Assert.Equal([I.ADMOBINTERSTITIAL, I.FACEBOOKINTERSTITIAL], Inter(w, 0));
        Assert.Equal("x-1", w.Seq.AdIdList.AdmobRewardedVideoAdUnitID);
        Assert.Equal("x-12", Settings.GetString(SettingKeys.AdId(12)));
        // A refused identifier does not stop the rest, in contrast to a missing attribute, which
        // prevents the start altogether.
        Assert.Equal(1, Initialisations());
        Assert.DoesNotContain("Error", w.Log.Lines);
        // The first case hides a line break followed by "[exception]" in the identifier. Written
        // to the log as it is, it would look like an entry of its own.
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("[exception]", StringComparison.Ordinal) || l.Any(char.IsControl));
    }

    /// <summary>
    /// A bare doctype, one pointing to an external DTD and one with declarations inside. The IDs
    /// element states its attributes itself and uses no entity, so skipping the DTD loses nothing;
    /// the malformed cases above show what happens when an entity is needed.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE Config>")]
    [InlineData("<!DOCTYPE Config SYSTEM \"http://127.0.0.1:9/never.dtd\">")]
    [InlineData("<!DOCTYPE Config [<!ELEMENT Config ANY><!ENTITY unused \"PLATFORMADS\"><!ATTLIST IDs MainMenu CDATA \"CHARTBOOST\">]>")]
    public void A_document_with_a_doctype_is_read_with_the_dtd_skipped_and_applied(string doctype)
    {
        using var server = new ConfigServer("<?xml version=\"1.0\"?>" + doctype + "<Config>" + Ids() + "</Config>");
        using var w = AdsWorld.Configured(server.BaseUrl);
        Assert.Equal([I.ADMOBINTERSTITIAL, I.FACEBOOKINTERSTITIAL], Inter(w, 0));
        Assert.Equal("x-0", w.Seq.AdIdList.AdmobInterstitialAdUnitID);
        Assert.Equal("x-12", Settings.GetString(SettingKeys.AdId(12)));
        Assert.Equal(1, Initialisations());
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names instead of ConfigServer.Mode values: that enum belongs to an internal class and cannot
    /// appear in the signature of a public test method, and "refused" is not a mode of the server
    /// at all.
    /// </summary>
    public static TheoryData<string> Failures => new() { "500", "refused", "timeout", "oversized" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_takes_the_fallback_with_cached_identifiers_and_random_interstitials(string failure)
    {
        using var server = new ConfigServer(Doc(Ids()), failure switch
        {
            "500" => ConfigServer.Mode.Status500,
            "timeout" => ConfigServer.Mode.Silent,
            "oversized" => ConfigServer.Mode.Oversized,
            _ => ConfigServer.Mode.Document,
        });
        // For "refused" the address names a port on which nothing listens; the server created
        // above is then left unused.
        string baseUrl = failure == "refused" ? ConfigServer.RefusingBaseUrl() : server.BaseUrl;
        // The short timeout matters for the silent server, whose request ends only when the reader
        // gives up. FinishDownload would otherwise wait longer for it.
        using var w = AdsWorld.Configured(baseUrl, readerTimeout: 0.5f, beforeStart: () =>
        {
            for (int slot = 0; slot < 15; slot++) Settings.SetString(SettingKeys.AdId(slot), "cached-" + slot.ToString(CultureInfo.InvariantCulture));
        });

        Assert.Contains("Error", w.Log.Lines);
        Assert.False(w.Seq.NoInternet);
        var names = Enum.GetNames<I>();
        var logged = w.Log.Lines.Where(l => names.Contains(l)).ToList();
        // Each of the five placements draws four networks and logs every draw as a line holding
        // just the enum name: 5 x 4 = 20.
        Assert.Equal(20, logged.Count);
        for (int p = 0; p < 5; p++)
        {
            var list = Inter(w, p);
            Assert.NotNull(list);
            Assert.Equal(4, list.Count);
            // Codes 0 to 4 are the five interstitial networks without Chartboost; EMPTY must not
            // be drawn either.
            Assert.All(list, c => Assert.InRange((int)c, 0, 4));
        }
        // Only the interstitials are random. The rewarded and native lists of the fallback have a
        // fixed order.
        Assert.Equal([R.PLATFORMADSREWARDEDVIDEO, R.ADMOBREWARDEDVIDEO, R.FACEBOOKREWARDED], w.Seq.scenesArray[3].rewardedScene.RewardedVideoDetails);
        Assert.Equal([N.FacebookNative, N.AdmobNative], w.Seq.scenesArray[3].nativeAdScene.NativeDetails);
        Assert.Equal("cached-0", w.Seq.AdIdList.AdmobInterstitialAdUnitID);
        Assert.Equal("cached-9", w.Seq.AdIdList.FacebookNativeId);
        Assert.Equal("", w.Seq.AdIdList.AdmobBannerAdUnitID);
        Assert.Equal(1, Initialisations());
        Assert.Contains(AdKit.History, c => c.Network == AdNetwork.AppLovin && c.Operation == "initialize" && c.Identifier == "cached-4");
        Assert.Contains(AdKit.History, c => c.Network == AdNetwork.StartApp && c.Identifier == "cached-6");
        // The fallback reads the cache and leaves it as it was, so a later failure finds the same
        // identifiers.
        Assert.Equal("cached-2", Settings.GetString(SettingKeys.AdId(2)));
    }

    [Fact]
    public void Random_fallback_lists_use_every_code_from_0_to_4_and_never_chartboost()
    {
        using var w = new AdsWorld();
        var seen = new HashSet<I>();
        for (int round = 0; round < 50; round++)
        {
            // Calls the fallback's list maker directly, without a reader. Fifty rounds of five
            // lists with four entries give 1000 draws, so with even odds a missing code is
            // practically impossible.
            w.Seq.InspectorInterstitialAdsInit_Withoutnet();
            for (int p = 0; p < 5; p++) seen.UnionWith(Inter(w, p)!);
        }
        // Order sorts by numeric value, so the expected networks are listed by code from 0 to 4.
        Assert.Equal([I.FACEBOOKINTERSTITIAL, I.PLATFORMADS, I.ADMOBINTERSTITIAL, I.APPLOVININTERSTITIAL, I.STARTAPPINTERSTITIAL], seen.Order());
    }

    [Fact]
    public void A_device_that_never_got_a_document_starts_the_networks_with_empty_identifiers_after_a_failure()
    {
        using var server = new ConfigServer(mode: ConfigServer.Mode.Status500);
        using var w = AdsWorld.Configured(server.BaseUrl);
        // Also guards the next check, since Assert.All passes on an empty sequence and would prove
        // nothing if no network had been started.
        Assert.Equal(1, Initialisations());
        Assert.All(AdKit.History.Where(c => c.Operation is "initialize" or "interstitial load"), c => Assert.Equal("", c.Identifier));
        // Reading a slot that was never cached must not create its key.
        Assert.False(Settings.HasKey(SettingKeys.AdId(0)));
    }

    [Fact]
    public void Without_a_network_at_start_nothing_is_fetched_stored_read_or_started_and_ads_are_off()
    {
        using var server = new ConfigServer(Doc(Ids()));
        // The server is running and has a good document, so the empty request queue below shows
        // that the game did not ask, not that it could not have been answered.
        using var w = AdsWorld.Configured(server.BaseUrl, online: false, beforeStart: () => Settings.SetString(SettingKeys.AdId(0), "kept"));
        // Being offline at the start is a state of its own. After a failed download NoInternet is
        // false and the networks are started from the cache; here not even the cached "kept" is
        // read.
        Assert.True(w.Seq.NoInternet);
        Assert.Contains("Internet Not Available...", w.Log.Lines);
        Assert.Empty(server.Paths);
        Assert.Null(Inter(w, 0));
        Assert.Equal("", w.Seq.AdIdList.AdmobInterstitialAdUnitID);
        Assert.Equal("kept", Settings.GetString(SettingKeys.AdId(0)));
        Assert.Equal(0, Initialisations());
        Assert.Empty(AdKit.History);
    }

    [Fact]
    public void Out_of_the_box_the_shipped_sample_document_is_read_from_the_content_folder()
    {
        // With null the world stores no base address, which leaves the game on its default source.
        using var w = AdsWorld.Configured(null);
        Assert.DoesNotContain("Error", w.Log.Lines);
        var all = Enumerable.Range(0, 5).Where(p => p != 3).SelectMany(p => Inter(w, p)!).ToHashSet();
        // The sample's lists together must name every interstitial network but EMPTY. That
        // includes CHARTBOOST, which the random fallback never draws, so these lists cannot have
        // come from there.
        Assert.Equal(Enum.GetValues<I>().Where(c => c != I.EMPTY).Order(), all.Order());
        Assert.Equal([R.PLATFORMADSREWARDEDVIDEO, R.ADMOBREWARDEDVIDEO, R.FACEBOOKREWARDED], w.Seq.scenesArray[3].rewardedScene.RewardedVideoDetails);
        Assert.Equal([N.FacebookNative, N.AdmobNative], w.Seq.scenesArray[3].nativeAdScene.NativeDetails);
        for (int slot = 0; slot < 13; slot++) Assert.NotEqual("", Settings.GetString(SettingKeys.AdId(slot)));
        Assert.Equal(1, Initialisations());
    }

    /// <summary>
    /// The document path begins with a slash of its own. Simply joined to this base it would give
    /// "//AdsXML/...", which the exact comparison would reject.
    /// </summary>
    [Fact]
    public void A_stored_base_address_with_a_trailing_slash_still_names_the_document_once()
    {
        using var server = new ConfigServer(Doc(Ids()));
        using var w = AdsWorld.Configured(server.BaseUrl + "/");
        Assert.Equal(["/AdsXML/com.ostravel.kickflip.xml"], server.Paths);
        Assert.Equal(1, Initialisations());
    }

    [Fact]
    public void The_main_menu_holds_the_sequencer_and_its_reader_applies_the_configuration_again_after_a_reload()
    {
        using var server = new ConfigServer(Doc(Ids()));
        // Starts the game's own main menu instead of one of the small test scenes. Configured
        // would load the scene WithReader, so the world is built directly and the download awaited
        // by hand.
        using var w = new AdsWorld(baseUrl: server.BaseUrl, scene: SceneNames.MainMenu);
        w.FinishDownload();
        var first = w.Seq;
        Assert.Equal(1, Initialisations());

        SceneManager.LoadScene(SceneNames.MainMenu);
        // Lets the reload take place before FinishDownload looks for a reader, so that it waits
        // for the new scene's reader.
        w.G.Step();
        w.FinishDownload();
        // The sequencer survives the reload while the new reader downloads and applies the
        // document again: one sequencer, two requests and two starts.
        Assert.Same(first, AdsSequence.instance);
        Assert.Equal(2, Initialisations());
        Assert.Equal(2, server.Paths.Count);
    }
}
