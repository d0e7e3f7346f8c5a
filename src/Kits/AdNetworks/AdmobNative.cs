using Engine;
using Engine.Rendering;

namespace Kits.AdNetworks;

/// <summary>A loaded AdMob native ad: its assets, and the widget that acts as its call to action.</summary>
public sealed class AdmobNative
{
    readonly int number;
    readonly AdCreative creative;

    internal AdmobNative(string adUnitId, AdCreative creative)
    {
        AdUnitId = adUnitId;
        this.creative = creative;
        number = AdKit.NextNumber(typeof(AdmobNative));
    }

    public string AdUnitId { get; }
    public string Headline => creative.Headline;
    public string Body => creative.Body;
    public string CallToAction => creative.CallToAction;
    public string Advertiser => creative.Advertiser;
    public Texture2D Icon => creative.Icon;
    public IReadOnlyList<Texture2D> Images => creative.Images;
    public bool IsDestroyed { get; private set; }

    /// <summary>The widget registered as call to action, if any.</summary>
    public SceneObject? CallToActionObject { get; private set; }
    public int Clicks { get; private set; }
    public event Action? Clicked;

    /// <summary>Makes the widget's button the ad's call to action; false when the ad or the widget is gone.</summary>
    public bool RegisterCallToAction(SceneObject? obj)
    {
        if (IsDestroyed || !obj.IsAlive()) return false;
        CallToActionObject = obj;
        AdClickRelay.Bind(obj, OnClick);
        return true;
    }

    void OnClick()
    {
        if (IsDestroyed) return;
        Clicks++;
        AdKit.Record(AdNetwork.Admob, "native click", AdUnitId);
        Clicked?.Invoke();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        AdKit.Record(AdNetwork.Admob, "native destroy", AdUnitId);
    }

    public override string ToString() => "AdMob native ad #" + number + " (" + Headline + ")";
}
