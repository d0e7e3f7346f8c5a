using Engine;
using Engine.Physics;

namespace Game.Riding;

/// <summary>
/// A loose prop across the road (a guard rail): a moment after the bike's front wheel knocks
/// it, it moves to the debris layer, where it still falls onto the road and its catcher but no
/// longer meets the bike. A rail left lying on the road or pushed along by the front wheel
/// would be run over at full speed and kick the rear wheel up.
/// </summary>
public sealed class KnockedAway : Behaviour
{
    /// <summary>The layer the prop moves to; it must not collide with the bike's layer.</summary>
    public int debrisLayer;

    /// <summary>Seconds between the knock and the move, so the knock still sends the prop flying.</summary>
    public float delay = 0.08f;

    bool knocked;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (knocked || !collision.gameObject.name.Contains(RideTexts.FrontWheelName, StringComparison.Ordinal)) return;
        knocked = true;
        Invoke(nameof(Away), delay);
    }

    /// <summary>Moves the prop, with every collider under it, to the debris layer.</summary>
    public void Away()
    {
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true)) c.gameObject.layer = debrisLayer;
    }
}
