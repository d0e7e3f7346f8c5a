using Game.Ads;

namespace Game.Tests.Ads;

/// <summary>
/// Stand-ins for the seven adapters that record every show attempt and answer as the test says,
/// so the sequencer's order of attempts can be read off directly.
/// </summary>
internal sealed class Script
{
    public readonly List<string> Attempts = new();

    /// <summary>Which adapters answer true; everything else answers false.</summary>
    public readonly HashSet<string> Succeeds = new();

    /// <summary>Adapters that answer true once and false afterwards.</summary>
    public readonly HashSet<string> SucceedsOnce = new();

    public string? LastZone;

    public bool Try(string name)
    {
        Attempts.Add(name);
        if (SucceedsOnce.Remove(name)) return true;
        return Succeeds.Contains(name);
    }

    /// <summary>The attempts since the last call of this, then forgets them.</summary>
    public string[] Take()
    {
        var a = Attempts.ToArray();
        Attempts.Clear();
        return a;
    }

    /// <summary>Names by interstitial code.</summary>
    public static string Of(MyInterstitialAdsMediation code) => code switch
    {
        MyInterstitialAdsMediation.PLATFORMADS => "platform",
        MyInterstitialAdsMediation.ADMOBINTERSTITIAL => "admob",
        MyInterstitialAdsMediation.APPLOVININTERSTITIAL => "applovin",
        MyInterstitialAdsMediation.STARTAPPINTERSTITIAL => "startapp",
        _ => "fb",
    };

    /// <summary>Puts recording stand-ins in place of every adapter of the sequencer.</summary>
    public static Script On(AdsSequence s)
    {
        var script = new Script();
        s.fb = new ScriptedFacebook(script);
        s.platformAds = new ScriptedPlatform(script);
        s.admob = new ScriptedAdmob(script);
        s.applovin = new ScriptedApplovin(script);
        s.startapp = new ScriptedStartApp(script);
        s.admobrewarded = new ScriptedAdmobRewarded(script);
        s.fbRewarded = new ScriptedFacebookReward(script);
        return script;
    }

    sealed class ScriptedFacebook(Script s) : FacebookInit
    {
        public override bool ShowInterstitial() => s.Try("fb");
    }

    sealed class ScriptedPlatform(Script s) : PlatformAdsInit
    {
        public override bool Show() => s.Try("platform");

        public override bool ShowRewardedAd(string zone)
        {
            s.LastZone = zone;
            return s.Try("platform-rewarded");
        }

        public override void Loadreward() => s.Attempts.Add("platform-preload");
    }

    sealed class ScriptedAdmob(Script s) : AdmobInit
    {
        public override bool ShowAdmob() => s.Try("admob");
    }

    sealed class ScriptedApplovin(Script s) : ApplovinInit
    {
        public override bool ShowInterstitial() => s.Try("applovin");
    }

    sealed class ScriptedStartApp(Script s) : StartAppint
    {
        public override bool AddShowFullscreenButton() => s.Try("startapp");
    }

    sealed class ScriptedAdmobRewarded(Script s) : AdmobrewardedInit
    {
        public override bool ShowAdmob() => s.Try("admob-rewarded");

        public override void Loadreward() => s.Attempts.Add("admob-preload");
    }

    sealed class ScriptedFacebookReward(Script s) : FacebookReward
    {
        public override bool ShowReward() => s.Try("fb-rewarded");

        public override void Loadreward() => s.Attempts.Add("fb-preload");
    }
}
