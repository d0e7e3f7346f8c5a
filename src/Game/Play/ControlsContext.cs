using Engine;
using Game.Content;

namespace Game.Play;

/// <summary>
/// Makes the ride or the fight bindings live, following which control group the level shows:
/// the bike's once the player is on it, the on-foot one otherwise.
/// </summary>
public sealed class ControlsContext : Behaviour
{
    public SceneObject? bikeControls;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        host.Input.Map.PlayGroup = bikeControls.IsAlive() && bikeControls.ActiveSelf ? Controls.Ride : Controls.Fight;
    }

    protected override void OnDestroy()
    {
        var host = EngineHost.Current;
        if (host != null) host.Input.Map.PlayGroup = "";
    }
}
