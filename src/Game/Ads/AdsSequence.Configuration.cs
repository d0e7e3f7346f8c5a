using Engine;
using Game.Prefs;
using Kits.AdNetworks;

namespace Game.Ads;

/// <summary>Filling the lists and identifiers from the configuration, or from the cache when it failed.</summary>
public partial class AdsSequence
{
    /// <summary>Identifier slots in the configuration (0 to 12) and the cache (0 to 14).</summary>
    public const int IdentifierSlots = 15;

    /// <summary>Length of each random interstitial list of the fallback.</summary>
    public const int FallbackListLength = 4;

    /// <summary>Replaces a placement's interstitial list with the codes of the names.</summary>
    public void InspectorInterstitialAdsInit(List<string> names, int placement)
    {
        if (!IsPlacement(placement, nameof(InspectorInterstitialAdsInit))) return;
        scenesArray[placement].interstialScene.interstitialAndVideoDetails =
            names.Select(n => (MyInterstitialAdsMediation)CodeOf<MyInterstitialAdsMediation>(n, (int)MyInterstitialAdsMediation.CHARTBOOST)).ToList();
    }

    /// <summary>Replaces a placement's rewarded list with the codes of the names.</summary>
    public void InspectorRewardAdsInit(List<string> names, int placement)
    {
        if (!IsPlacement(placement, nameof(InspectorRewardAdsInit))) return;
        scenesArray[placement].rewardedScene.RewardedVideoDetails =
            names.Select(n => (MyRewardedVideoAdsMediation)CodeOf<MyRewardedVideoAdsMediation>(n, (int)MyRewardedVideoAdsMediation.FACEBOOKREWARDED)).ToList();
    }

    /// <summary>Replaces a placement's native list with the codes of the names.</summary>
    public void InspectorNativeAdsInit(List<string> names, int placement)
    {
        if (!IsPlacement(placement, nameof(InspectorNativeAdsInit))) return;
        scenesArray[placement].nativeAdScene.NativeDetails =
            names.Select(n => (MyNativeAdsMediation)CodeOf<MyNativeAdsMediation>(n, (int)MyNativeAdsMediation.AdmobNative)).ToList();
    }

    /// <summary>
    /// The code whose name equals the entry exactly (no trimming, case counts), searched from 0 to
    /// the table's last code; anything else is 0. "EMPTY" (-1) is never searched, so it is 0 too.
    /// </summary>
    static int CodeOf<T>(string? name, int last) where T : struct, Enum
    {
        int code = 0;
        for (int c = 0; c <= last; c++)
            if (string.Equals(name, Enum.GetName(typeof(T), c), StringComparison.Ordinal)) code = c;
        return code;
    }

    static string Slot(List<string> ids, int i) => i < ids.Count ? ids[i] ?? "" : "";

    /// <summary>Takes the configured identifiers, caches every slot, and starts the networks.</summary>
    public void AdsIdsInit(List<string> ids)
    {
        AdIdList.AdmobInterstitialAdUnitID = Slot(ids, 0);
        AdIdList.AdmobRewardedVideoAdUnitID = Slot(ids, 1);
        AdIdList.AdmobNativeAdUnitID = Slot(ids, 3);
        AdIdList.ApplovinID = Slot(ids, 4);
        AdIdList.PlatformadsAppID = Slot(ids, 5);
        AdIdList.StartappApplicationId = Slot(ids, 6);
        AdIdList.FacebookInterstitialUnitId = Slot(ids, 7);
        AdIdList.FacebookRewardedUnitId = Slot(ids, 8);
        AdIdList.FacebookNativeId = Slot(ids, 9);
        for (int i = 0; i < ids.Count; i++) Settings.SetString(SettingKeys.AdId(i), ids[i] ?? "");
        InitializeAdapters();
    }

    /// <summary>Every placement gets four random interstitial networks (never Chartboost).</summary>
    public void InspectorInterstitialAdsInit_Withoutnet()
    {
        random ??= new Random();
        for (int p = 0; p < scenesArray.Length; p++)
        {
            var list = new List<MyInterstitialAdsMediation>(FallbackListLength);
            for (int j = 0; j < FallbackListLength; j++)
            {
                var code = (MyInterstitialAdsMediation)random.Next(0, (int)MyInterstitialAdsMediation.STARTAPPINTERSTITIAL + 1);
                Log.Write(code.ToString());
                list.Add(code);
            }
            scenesArray[p].interstialScene.interstitialAndVideoDetails = list;
        }
    }

    /// <summary>Rewarded videos from the engine's network, then AdMob, then the Audience Network.</summary>
    public void InspectorRewardAdsInit_Withoutnet()
    {
        scenesArray[RewardPlacement].rewardedScene.RewardedVideoDetails =
        [
            MyRewardedVideoAdsMediation.PLATFORMADSREWARDEDVIDEO,
            MyRewardedVideoAdsMediation.ADMOBREWARDEDVIDEO,
            MyRewardedVideoAdsMediation.FACEBOOKREWARDED,
        ];
    }

    public void InspectorNativeAdsInit_Withoutnet()
    {
        scenesArray[RewardPlacement].nativeAdScene.NativeDetails = [MyNativeAdsMediation.FacebookNative, MyNativeAdsMediation.AdmobNative];
    }

    /// <summary>The identifiers cached by an earlier run (empty on a device that never got a document).</summary>
    public void AdsIdsInit_withoutNet()
    {
        AdIdList.AdmobInterstitialAdUnitID = Settings.GetString(SettingKeys.AdId(0));
        AdIdList.AdmobRewardedVideoAdUnitID = Settings.GetString(SettingKeys.AdId(1));
        AdIdList.AdmobNativeAdUnitID = Settings.GetString(SettingKeys.AdId(3));
        AdIdList.ApplovinID = Settings.GetString(SettingKeys.AdId(4));
        AdIdList.PlatformadsAppID = Settings.GetString(SettingKeys.AdId(5));
        AdIdList.StartappApplicationId = Settings.GetString(SettingKeys.AdId(6));
        AdIdList.FacebookInterstitialUnitId = Settings.GetString(SettingKeys.AdId(7));
        AdIdList.FacebookRewardedUnitId = Settings.GetString(SettingKeys.AdId(8));
        AdIdList.FacebookNativeId = Settings.GetString(SettingKeys.AdId(9));
        InitializeAdapters();
    }

    void InitializeAdapters()
    {
        // The download can in principle end before this component's start; the adapters must exist.
        if (admob == null) CreateAdapters();
        admob?.RequestInterstitial(AdIdList.AdmobInterstitialAdUnitID);
        admobrewarded?.initialize(AdIdList.AdmobRewardedVideoAdUnitID);
        platformAds?.initialize(AdIdList.PlatformadsAppID);
        applovin?.initialize(AdIdList.ApplovinID);
        fb?.initialize(AdIdList.FacebookInterstitialUnitId);
        fbRewarded?.initialize(AdIdList.FacebookRewardedUnitId);
        StartappSdk.SetApplicationId(AdIdList.StartappApplicationId);
        startapp?.LoadInterstitial();
    }
}
