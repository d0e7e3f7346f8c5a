using System.Globalization;
using Engine;

namespace Game.Ads;

/// <summary>
/// The one place the game asks for ads. Per placement it keeps the networks to try for
/// interstitial, rewarded and native ads; interstitial requests rotate their starting network per
/// placement, rewarded requests always try from the top. One instance lives for the whole run.
/// </summary>
public partial class AdsSequence : Behaviour
{
    /// <summary>Placements 0 "MainMenu", 1 "OnSuccess", 2 "OnFailure", 3 "onReward"/"onNative", 4 "LoadingScene1".</summary>
    public const int PlacementCount = 5;

    /// <summary>The only placement with rewarded and native lists.</summary>
    public const int RewardPlacement = 3;

    /// <summary>The zone every rewarded request of the engine's network uses.</summary>
    public const string RewardedZone = "rewardedVideo";

    const int RotationSlots = 10;

    public AdScene[] scenesArray = [];
    public AdNetworkIDs AdIdList = new();

    /// <summary>Raised when the player has earned a reward from a rewarded video.</summary>
    public static event Action? onRewardedVideoAdCompletedEvent
    {
        add => Statics.onRewardedVideoAdCompletedEvent += value;
        remove => Statics.onRewardedVideoAdCompletedEvent -= value;
    }

    /// <summary>Set once at start: true means ads are off for the run.</summary>
    public bool NoInternet;

    /// <summary>The result of the latest interstitial attempt.</summary>
    public bool run;

    /// <summary>The result of the latest rewarded attempt.</summary>
    public bool runRewarded;

    /// <summary>Entry p is p once placement p has had an interstitial attempt.</summary>
    public List<int> sceneNumb = [];

    /// <summary>Entry p is the list position of placement p's latest interstitial attempt.</summary>
    public List<int> Sub_scene = [];

    public AdmobInit? admob;
    public PlatformAdsInit? platformAds;
    public ApplovinInit? applovin;
    public FacebookInit? fb;
    public FacebookReward? fbRewarded;
    public StartAppint? startapp;
    public AdmobrewardedInit? admobrewarded;

    /// <summary>The sequencer of the run.</summary>
    public static AdsSequence? instance { get => Statics.instance; set => Statics.instance = value; }

    /// <summary>True while the rotation step of the current interstitial call is still to be taken.</summary>
    public bool SneAssign;

    /// <summary>The network code of the current interstitial attempt.</summary>
    public int k;

    Random? random;


    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (instance != this)
        {
            // A scene loaded again brings its own copy; the first one keeps serving.
            Destroy(GameObject);
        }
        scenesArray = new AdScene[PlacementCount];
        for (int i = 0; i < scenesArray.Length; i++) scenesArray[i] = new AdScene();
        sceneNumb = Enumerable.Repeat(0, RotationSlots).ToList();
        Sub_scene = Enumerable.Repeat(0, RotationSlots).ToList();
    }

    protected override void Start()
    {
        // A copy that is on its way out creates nothing.
        if (instance != this) return;
        if (admob == null) CreateAdapters();
        for (int i = 0; i < sceneNumb.Count; i++) sceneNumb[i] = -1;
        for (int i = 0; i < Sub_scene.Count; i++) Sub_scene[i] = -1;
        Log.Write("Start");
    }

    void CreateAdapters()
    {
        admob = new AdmobInit();
        platformAds = new PlatformAdsInit();
        applovin = new ApplovinInit();
        fb = new FacebookInit();
        fbRewarded = new FacebookReward();
        startapp = new StartAppint();
        admobrewarded = new AdmobrewardedInit();
    }

    /// <summary>A placement outside 0 to 4 names no occasion: say so once and show nothing.</summary>
    bool IsPlacement(int p, string operation)
    {
        if (p >= 0 && p < PlacementCount && p < scenesArray.Length) return true;
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"{operation}: there is no ad placement {p} (placements are 0 to {PlacementCount - 1}); nothing shown."));
        return false;
    }

    /// <summary>Shows an interstitial for the placement: the first network in its rotation that has one.</summary>
    public void ShowInterstitialAds(int S_no)
    {
        if (!IsPlacement(S_no, nameof(ShowInterstitialAds))) return;
        int p = S_no;
        SneAssign = true;
        int i = 0;
        while (true)
        {
            // Re-read each step: a network's answer may come with a new configuration.
            var list = scenesArray[p].interstialScene.interstitialAndVideoDetails;
            if (list == null || i >= list.Count) return;
            run = false;
            if (sceneNumb[p] == p && SneAssign)
            {
                Sub_scene[p]++;
                if (Sub_scene[p] >= list.Count) Sub_scene[p] = 0;
                i = Sub_scene[p];
                k = (int)list[i];
                SneAssign = false;
                Log.Write("False");
            }
            else
            {
                k = (int)list[i];
            }
            sceneNumb[p] = p;
            Sub_scene[p] = i;
            run = ShowInterstitialOf(k);
            if (run) return;
            i++;
        }
    }

    bool ShowInterstitialOf(int code) => code switch
    {
        (int)MyInterstitialAdsMediation.FACEBOOKINTERSTITIAL => fb?.ShowInterstitial() ?? false,
        (int)MyInterstitialAdsMediation.PLATFORMADS => platformAds?.Show() ?? false,
        (int)MyInterstitialAdsMediation.ADMOBINTERSTITIAL => admob?.ShowAdmob() ?? false,
        (int)MyInterstitialAdsMediation.APPLOVININTERSTITIAL => applovin?.ShowInterstitial() ?? false,
        (int)MyInterstitialAdsMediation.STARTAPPINTERSTITIAL => startapp?.AddShowFullscreenButton() ?? false,
        // Chartboost has no adapter; it and any unknown code go to the Audience Network.
        _ => fb?.ShowInterstitial() ?? false,
    };

    /// <summary>Shows a rewarded video for the placement: the list from the top, up to the first that shows.</summary>
    public void ShowRewardedAds(int S_no)
    {
        if (!IsPlacement(S_no, nameof(ShowRewardedAds))) return;
        var list = scenesArray[S_no].rewardedScene.RewardedVideoDetails;
        if (list == null) return;
        foreach (var code in list.ToArray())
        {
            runRewarded = false;
            switch (code)
            {
                case MyRewardedVideoAdsMediation.PLATFORMADSREWARDEDVIDEO:
                    runRewarded = platformAds?.ShowRewardedAd(RewardedZone) ?? false;
                    break;
                case MyRewardedVideoAdsMediation.ADMOBREWARDEDVIDEO:
                    runRewarded = admobrewarded?.ShowAdmob() ?? false;
                    break;
                case MyRewardedVideoAdsMediation.FACEBOOKREWARDED:
                    runRewarded = fbRewarded?.ShowReward() ?? false;
                    break;
                default:
                    continue;
            }
            if (runRewarded) return;
        }
    }

    /// <summary>Names the native networks of the placement; the native panels load their own ads.</summary>
    public void ShowNativeAds(int S_no)
    {
        if (!IsPlacement(S_no, nameof(ShowNativeAds))) return;
        var list = scenesArray[S_no].nativeAdScene.NativeDetails;
        if (list == null) return;
        foreach (var code in list.ToArray())
        {
            runRewarded = false;
            if (code == MyNativeAdsMediation.FacebookNative) Log.Write("nativefb");
            else if (code == MyNativeAdsMediation.AdmobNative) Log.Write("admobfb");
        }
    }

    /// <summary>Always false: readiness is published through <see cref="adAvailable"/> instead.</summary>
    public bool IsRewardedVideoAvailable(int S_no)
    {
        IsPlacement(S_no, nameof(IsRewardedVideoAvailable));
        return false;
    }

    /// <summary>Gets rewarded videos ready on every network that has none ready yet.</summary>
    public void LoadRewarded()
    {
        if (!adAvailable.PlatformRewardLoaded) platformAds?.Loadreward();
        if (!adAvailable.AdmobRewardLoaded) admobrewarded?.Loadreward();
        if (!adAvailable.FbRewardLoaded) fbRewarded?.Loadreward();
    }

    /// <summary>The native panels release their own ads; nothing is held here.</summary>
    public void NativeDestroy()
    {
    }

    /// <summary>Raised by the rewarded adapters when the player has earned the reward.</summary>
    public void onRewardedVideoAdCompleted() => Statics.onRewardedVideoAdCompletedEvent?.Invoke();

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public AdsSequence? instance;
        public Action? onRewardedVideoAdCompletedEvent;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
