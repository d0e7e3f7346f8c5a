using System.Collections;
using System.Xml.Linq;
using Engine;
using Engine.Net;
using Game.Prefs;

namespace Game.Ads;

/// <summary>
/// Fetches the ad configuration when it starts and hands its network lists and identifiers to the
/// sequencer; without a network connection it switches ads off for the run.
/// </summary>
public sealed class Reader : Behaviour
{
    public const string DocumentPath = "/AdsXML/com.ostravel.kickflip.xml";

    /// <summary>The identifier attributes, by slot (slots 13 and 14 have none).</summary>
    public static readonly string[] SlotAttributes =
    [
        "AdmobInterstitialAdUnitID", "AdmobRewardedVideoAdUnitID", "AdmobBannerAdUnitID", "AdmobNativeAdUnitID",
        "ApplovinID", "PlatformadsAppID", "StartappApplicationId", "FacebookInterstitialUnitId",
        "FacebookRewardedUnitId", "FacebookNativeId", "FacebookBannerId", "ChartboostAppID", "ChartboostAppSignature",
    ];

    /// <summary>The document's address: the configuration server's base address and the document path.</summary>
    public string url = "";

    /// <summary>The identifier slots handed to the sequencer.</summary>
    public List<string> Adids = [];

    /// <summary>The root element of the last document parsed.</summary>
    public static XElement? xmlObj { get => Statics.xmlObj; set => Statics.xmlObj = value; }

    // The download's limits; the document is a few hundred bytes.
    public float timeoutSeconds = 5f;
    public int maxBytes = TextDownload.DefaultMaxBytes;
    public int maxRedirects = TextDownload.DefaultMaxRedirects;

    bool keptAlive;

    /// <summary>The download in flight, if any; it completes once the answer has also been read and checked.</summary>
    internal Task<DownloadResult>? request;

    /// <summary>The answer read and checked on the download's worker, once <see cref="request"/> is done.</summary>
    internal Task<AdConfigDocument?>? reading;

    /// <summary>The folder shipped beside the game, so a fresh install reads the sample document.</summary>
    public static string DefaultBaseAddress => new Uri(Path.Combine(AppContext.BaseDirectory, "content")).AbsoluteUri;

    /// <summary>A base address given on the command line for this run only (never stored).</summary>
    public static string? BaseAddressOverride { get => Statics.BaseAddressOverride; set => Statics.BaseAddressOverride = value; }

    /// <summary>The command-line address, else the stored one, else the shipped folder.</summary>
    public static string BaseAddress()
    {
        string stored = (BaseAddressOverride ?? SettingKeys.GetText(SettingKeys.AdsConfigBaseUrl)).Trim();
        return (stored.Length > 0 ? stored : DefaultBaseAddress).TrimEnd('/');
    }

    protected override void Start()
    {
        // The slots exist before any answer can arrive.
        Adids = Enumerable.Repeat("", AdsSequence.IdentifierSlots).ToList();
        seturl();
    }

    public void seturl()
    {
        url = BaseAddress() + DocumentPath;
        var sequence = AdsSequence.instance;
        if (!sequence.IsAlive())
        {
            Log.Error("No ad sequencer is running; the ad configuration is not fetched.");
            return;
        }
        var reach = Application.InternetReachability;
        if (reach == NetworkReachability.ReachableViaLocalAreaNetwork || reach == NetworkReachability.ReachableViaCarrierDataNetwork)
        {
            sequence.NoInternet = false;
            SendRequest();
        }
        else
        {
            Log.Write("Internet Not Available...");
            sequence.NoInternet = true;
        }
    }

    public void SendRequest()
    {
        var download = TextDownload.GetAsync(url, TimeSpan.FromSeconds(Math.Max(0.05f, timeoutSeconds)), maxBytes, maxRedirects);
        // Reading and checking a document of up to a megabyte is worker work too: no frame waits for it.
        reading = download.ContinueWith(
            t => t.IsCompletedSuccessfully && t.Result.IsOk ? AdConfigDocument.Read(t.Result.Text) : null,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        request = reading.ContinueWith(_ => download.Result, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        // A player who leaves the menu at once must not lose the configuration: the reader
        // outlives its scene until the answer is in.
        if (transform.Parent == null && !GameObject.IsTemplate)
        {
            DontDestroyOnLoad(GameObject);
            keptAlive = true;
        }
        StartCoroutine(WaitForAnswer(request, reading));
    }

    /// <summary>Attributes whose values are credentials rather than identifiers: never written to the log.</summary>
    static readonly string[] SecretAttributes = ["ChartboostAppSignature", "KidozSecToken"];

    static readonly System.Text.RegularExpressions.Regex SecretValue = new(
        @"\b(" + string.Join("|", SecretAttributes) + @")(\s*=\s*)(""[^""]*""?|'[^']*'?)",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    /// <summary>
    /// The served document as the log shows it: the same text with each credential's value
    /// replaced, so a shared log never carries the app's signature.
    /// </summary>
    public static string WithoutSecrets(string document)
    {
        try
        {
            return SecretValue.Replace(document, m => m.Groups[1].Value + m.Groups[2].Value + "\"(hidden)\"");
        }
        catch (System.Text.RegularExpressions.RegexMatchTimeoutException)
        {
            return "(ad configuration of " + document.Length + " characters; not shown)";
        }
    }

    /// <summary>Waits for a download and handles its outcome (the document is then read in that frame).</summary>
    public IEnumerator WaitForRequest(Task<DownloadResult> request) => WaitForAnswer(request, null);

    IEnumerator WaitForAnswer(Task<DownloadResult> request, Task<AdConfigDocument?>? read)
    {
        yield return new WaitUntil(() => request.IsCompleted);
        try
        {
            var result = request.IsCompletedSuccessfully ? request.Result : null;
            if (result == null || !result.IsOk)
            {
                Log.Write("Error");
                Log.Write("Ad configuration from " + url + ": " + (result?.ToString() ?? request.Exception?.GetBaseException().Message ?? "no answer"));
                Fallback();
                yield break;
            }
            Log.Write(WithoutSecrets(result.Text ?? ""));
            var checkedDocument = read is { IsCompletedSuccessfully: true } ? read.Result : AdConfigDocument.Read(result.Text);
            if (checkedDocument?.Malformed != null || checkedDocument == null)
            {
                Log.Error("Ad configuration is not well-formed XML: " + (checkedDocument?.Malformed ?? "no root element") + "; nothing changed.");
                yield break;
            }
            if (checkedDocument.Refused != null)
            {
                // Past what any real document holds: treated as a failed download.
                Log.Write("Error");
                Log.Error("Ad configuration refused: " + checkedDocument.Refused + ".");
                Fallback();
                yield break;
            }
            xmlObj = checkedDocument.Root;
            // One durable write of the settings for the whole document, not one per identifier.
            using (Engine.EngineHost.Current!.Settings.Batch()) getIDs();
        }
        finally
        {
            if (keptAlive) Destroy(GameObject);
        }
    }

    /// <summary>The configuration of a failed download: random interstitial lists, fixed others, the cached identifiers.</summary>
    static void Fallback()
    {
        var sequence = AdsSequence.instance;
        if (!sequence.IsAlive()) return;
        sequence.InspectorInterstitialAdsInit_Withoutnet();
        sequence.InspectorRewardAdsInit_Withoutnet();
        sequence.InspectorNativeAdsInit_Withoutnet();
        sequence.AdsIdsInit_withoutNet();
    }

    /// <summary>Applies every "IDs" child of the parsed document, in document order.</summary>
    public void getIDs()
    {
        var root = xmlObj;
        if (root == null) return;
        foreach (var ids in root.Elements("IDs").ToArray())
            if (!Apply(ids)) return;
    }

    bool Apply(XElement ids)
    {
        var sequence = AdsSequence.instance;
        if (!sequence.IsAlive()) return false;
        while (Adids.Count < AdsSequence.IdentifierSlots) Adids.Add("");
        string? v;
        if (!Attribute(ids, "MainMenu", out v)) return false;
        sequence.InspectorInterstitialAdsInit(Split(v), 0);
        if (!Attribute(ids, "OnSuccess", out v)) return false;
        sequence.InspectorInterstitialAdsInit(Split(v), 1);
        if (!Attribute(ids, "OnFailure", out v)) return false;
        sequence.InspectorInterstitialAdsInit(Split(v), 2);
        if (!Attribute(ids, "LoadingScene1", out v)) return false;
        sequence.InspectorInterstitialAdsInit(Split(v), 4);
        if (!Attribute(ids, "onReward", out v)) return false;
        sequence.InspectorRewardAdsInit(Split(v), 3);
        if (!Attribute(ids, "onNative", out v)) return false;
        sequence.InspectorNativeAdsInit(Split(v), 3);
        if (!Attribute(ids, SlotAttributes[0], out v)) return false;
        Log.Write(v);
        for (int slot = 0; slot < SlotAttributes.Length; slot++)
        {
            if (!Attribute(ids, SlotAttributes[slot], out v)) return false;
            Adids[slot] = Usable(slot, v);
        }
        sequence.AdsIdsInit(Adids);
        return true;
    }

    /// <summary>
    /// The identifier as served; one that no network could take (too long, control characters) is
    /// refused alone and its slot keeps the identifier cached by an earlier document.
    /// </summary>
    static string Usable(int slot, string served)
    {
        if (AdConfigLimits.WhyNotIdentifier(served) is not { } why) return served;
        Log.Error($"Ad configuration: \"{SlotAttributes[slot]}\" is not used ({why}); the cached identifier stays.");
        return SettingKeys.GetText(SettingKeys.AdId(slot));
    }

    static bool Attribute(XElement e, string name, out string value)
    {
        var a = e.Attribute(name);
        if (a == null)
        {
            Log.Error("Ad configuration: an IDs element has no \"" + name + "\" attribute; the rest of the document is ignored.");
            value = "";
            return false;
        }
        value = a.Value;
        return true;
    }

    /// <summary>Entries exactly as they stand between the commas: no trimming, empty entries count.</summary>
    static List<string> Split(string value) => value.Split(',').ToList();

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public XElement? xmlObj;
        public string? BaseAddressOverride;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
