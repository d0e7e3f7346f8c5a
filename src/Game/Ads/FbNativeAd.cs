using Engine;
using Engine.UI;
using Kits.AdNetworks;

namespace Game.Ads;

/// <summary>
/// The Audience Network native panel: loads an ad each time it is shown and fills its widgets when
/// it arrives; when the network has no ad it hands over to the AdMob panel.
/// </summary>
public sealed class FbNativeAd : Behaviour
{
    /// <summary>The latest Audience Network panel set up.</summary>
    public static FbNativeAd? ins { get => Statics.ins; set => Statics.ins = value; }

    /// <summary>The level's other native card, shown in this one's place when its ad fails (none in the menus).</summary>
    public SceneObject? otherPanel;

    public AudienceNativeAd? nativeAd;

    public Text? advertiserName;
    public Text? socialContext;
    public Text? body;
    public Text? sponsored;
    public SceneObject? mediaView;
    public SceneObject? iconImage;
    public Button? callToActionButton;
    public AudienceAdChoices? adChoices;

    /// <summary>True after a load, false after a failure.</summary>
    public bool fbnativeLoaded;


    protected override void Awake()
    {
        ins = this;
        if (callToActionButton.IsAlive()) callToActionButton.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        Log("on");
        LoadAd();
    }

    public void LoadAd()
    {
        nativeAd?.Dispose();
        var sequence = AdsSequence.instance;
        if (!sequence.IsAlive())
        {
            // Without the sequencer there is no ad configuration at all: the card stays empty.
            Log("No ad sequencer is running; the Audience Network native panel loads nothing.");
            return;
        }
        var ad = new AudienceNativeAd(sequence.AdIdList.FacebookNativeId);
        nativeAd = ad;
        ad.AttachTo(GameObject);
        ad.Loaded += NativeAdDidLoad;
        ad.MediaDownloaded += NativeAdMediaDownloaded;
        ad.Failed += NativeAdDidFail;
        ad.Impression += NativeAdWillLogImpression;
        ad.Clicked += NativeAdDidClick;
        ad.LoadAd();
        Log("Native ad loading...");
    }

    void NativeAdDidLoad()
    {
        var ad = nativeAd;
        if (ad == null) return;
        ad.RegisterForInteraction(mediaView, callToActionButton.IsAlive() ? callToActionButton.GameObject : null, iconImage);
        Log("Native ad loaded.");
        fbnativeLoaded = true;
        adChoices?.SetAd(ad);
        if (advertiserName != null) advertiserName.Value = ad.AdvertiserName;
        if (socialContext != null) socialContext.Value = ad.SocialContext;
        if (body != null) body.Value = ad.Body;
        if (sponsored != null) sponsored.Value = ad.SponsoredLabel;
        var label = callToActionButton?.GetComponentInChildren<Text>(true);
        if (label != null) label.Value = ad.CallToAction;
    }

    void NativeAdMediaDownloaded()
    {
        Log("Native ad media downloaded");
        if (callToActionButton.IsAlive()) callToActionButton.GameObject.SetActive(true);
    }

    void NativeAdDidFail(string error)
    {
        Log("Native ad failed to load with error: " + error);
        fbnativeLoaded = false;
        // A panel closed while its ad was loading hands nothing over.
        if (!this.IsAlive() || !GameObject.ActiveInHierarchy) return;
        if (otherPanel.IsAlive()) otherPanel.SetActive(true);
    }

    void NativeAdWillLogImpression() => Log("Native ad logged impression.");

    void NativeAdDidClick() => Log("Native ad clicked.");

    /// <summary>Releases the panel's ad; the level manager calls it when it closes the panel.</summary>
    public void TearDown()
    {
        Log("FbnativeAd " + nativeAd);
        nativeAd?.Dispose();
        Log("NativeAdTest was destroyed!");
    }

    protected override void OnDestroy() => TearDown();

    public void Log(string text) => Engine.Log.Write(text);

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public FbNativeAd? ins;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
