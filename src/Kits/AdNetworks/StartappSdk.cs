namespace Kits.AdNetworks;

/// <summary>The StartApp network: an application identifier and a factory of interstitial objects.</summary>
public static class StartappSdk
{
    public static string ApplicationId { get => AdKit.S.startappId; private set => AdKit.S.startappId = value; }

    public static void SetApplicationId(string? id)
    {
        ApplicationId = id ?? "";
        AdKit.Record(AdNetwork.StartApp, "set application", ApplicationId);
    }

    /// <summary>A new interstitial object; null only when no game is running to show it in.</summary>
    public static StartappInterstitial? CreateInterstitial()
    {
        if (Engine.EngineHost.Current == null) return null;
        return new StartappInterstitial();
    }
}
