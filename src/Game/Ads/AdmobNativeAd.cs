using Engine;
using Engine.UI;
using Kits.AdNetworks;

namespace Game.Ads;

/// <summary>
/// The AdMob native panel: loads an ad each time it is shown and puts it on its widgets in the
/// next frame; when AdMob has no ad it hands over to the Audience Network panel.
/// </summary>
public sealed class AdmobNativeAd : Behaviour
{
    /// <summary>The live AdMob panel.</summary>
    public static AdmobNativeAd? Instance { get => Statics.Instance; set => Statics.Instance = value; }

    /// <summary>The level's other native card, shown in this one's place when its ad fails (none in the menus).</summary>
    public SceneObject? otherPanel;

    public Text? Heading;
    public RawImage? image;
    public Text? Body;
    public RawImage? Logo;
    public Button? CallToAction;

    public AdmobNative? contentAd;

    /// <summary>True while a loaded ad waits to be put on the widgets.</summary>
    public bool AdmobNativeLoaded;


    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
        Log.Write("sdabkj");
        Show(Logo, false);
        Show(image, false);
        Show(CallToAction, false);
    }

    protected override void OnEnable()
    {
        Log.Write("on");
        RequestNativeAd();
    }

    public bool RequestNativeAd()
    {
        var sequence = AdsSequence.instance;
        if (!sequence.IsAlive())
        {
            // Without the sequencer there is no ad configuration at all: the card stays empty.
            Log.Write("No ad sequencer is running; the AdMob native panel loads nothing.");
            return AdmobNativeLoaded;
        }
        var loader = new AdmobNativeLoader(sequence.AdIdList.AdmobNativeAdUnitID);
        loader.Loaded += HandleNativeContentAdLoaded;
        loader.FailedToLoad += HandleNativeAdFailedToLoad;
        loader.LoadAd(new AdmobRequest());
        Log.Write("in");
        return AdmobNativeLoaded;
    }

    public void HandleNativeContentAdLoaded(AdmobNative ad)
    {
        if (!this.IsAlive()) return;
        Log.Write("Admob Native ad loaded.");
        contentAd = ad;
        AdmobNativeLoaded = true;
    }

    public void HandleNativeAdFailedToLoad(string message)
    {
        if (!this.IsAlive()) return;
        Log.Write("Admob Native ad failed to load: " + message);
        // A panel closed while its ad was loading hands nothing over.
        if (!GameObject.ActiveInHierarchy) return;
        if (otherPanel.IsAlive()) otherPanel.SetActive(true);
    }

    protected override void Update()
    {
        if (!AdmobNativeLoaded) return;
        AdmobNativeLoaded = false;
        var ad = contentAd;
        if (ad == null) return;
        if (Heading != null) Heading.Value = ad.Headline;
        if (Logo != null) Logo.Texture = ad.Icon;
        // An ad without images leaves the previous picture in place.
        if (image != null && ad.Images.Count > 0) image.Texture = ad.Images[0];
        if (Body != null) Body.Value = ad.Body;
        Show(Logo, true);
        Show(image, true);
        Show(CallToAction, true);
        Show(Heading, true);
        Show(Body, true);
        var cta = CallToAction.IsAlive() ? CallToAction.GameObject : null;
        ad.RegisterCallToAction(cta);
        var label = CallToAction?.GetComponentInChildren<Text>(true);
        if (label != null) label.Value = ad.CallToAction;
        if (!ad.RegisterCallToAction(cta)) Log.Write("Handle failure to register ad asset");
    }

    protected override void OnDisable()
    {
        Show(Logo, false);
        Show(image, false);
        Show(CallToAction, false);
        Show(Heading, false);
        Show(Body, false);
    }

    /// <summary>Releases the shown ad; the reference stays until the next load replaces it.</summary>
    public void destroy()
    {
        Log.Write("content ad " + contentAd);
        contentAd?.Destroy();
    }

    static void Show(Component? c, bool on)
    {
        if (c.IsAlive()) c.GameObject.SetActive(on);
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public AdmobNativeAd? Instance;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
