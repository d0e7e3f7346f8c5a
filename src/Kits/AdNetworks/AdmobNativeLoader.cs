/*
 * Turns each successful load into a new native ad holding the next creative, and passes failures
 * on as a message.
 */
namespace Kits.AdNetworks;

/// <summary>Loads AdMob native ads for one ad unit; each load answers once.</summary>
public sealed class AdmobNativeLoader
{
    public AdmobNativeLoader(string? adUnitId)
    {
        AdUnitId = adUnitId ?? "";
    }

    public string AdUnitId { get; }
    public AdmobRequest? LastRequest { get; private set; }

    public event Action<AdmobNative>? Loaded;
    public event Action<string>? FailedToLoad;

    public void LoadAd(AdmobRequest request)
    {
        LastRequest = request;
        AdKit.Record(AdNetwork.Admob, "native load", AdUnitId);
        // No ticket drops an earlier load, so overlapping calls each raise their own event, while
        // LastRequest holds only the newest request.
        AdKit.ScheduleLoad(AdNetwork.Admob, AdUnitId,
            () => Loaded?.Invoke(new AdmobNative(AdUnitId, AdCreatives.Next(AdKit.NativeImages))),
            message => FailedToLoad?.Invoke(message));
    }
}
