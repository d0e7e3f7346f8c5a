using Engine;
using Engine.UI;

namespace Kits.AdNetworks;

/// <summary>
/// Put on a widget registered with a native ad: a click on the widget's button reaches the ad that
/// registered it last. One relay per widget, however often it is registered.
/// </summary>
internal sealed class AdClickRelay : Behaviour
{
    public Action? target;
    bool hooked;

    public static void Bind(SceneObject obj, Action onClick)
    {
        var relay = obj.GetComponent<AdClickRelay>() ?? obj.AddComponent<AdClickRelay>();
        relay.target = onClick;
        if (relay.hooked) return;
        var button = obj.GetComponent<Button>();
        if (button == null) return;
        relay.hooked = true;
        button.OnClick.AddListener(relay.Fire);
    }

    void Fire() => target?.Invoke();
}
