using Engine;
using Engine.UI;

namespace Kits.AdNetworks;

/// <summary>The small tag in a native panel's corner that names the network behind the ad shown.</summary>
public sealed class AudienceAdChoices : Behaviour
{
    public AudienceNativeAd? nativeAd;

    /// <summary>The tag's text; the scene gives it a label, or it shows nothing.</summary>
    public Text? label;

    public void SetAd(AudienceNativeAd? ad)
    {
        nativeAd = ad;
        if (label != null) label.Value = ad == null ? "" : AdOverlay.DisplayName(AdNetwork.AudienceNetwork);
    }
}
