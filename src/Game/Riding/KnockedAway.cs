using Engine;
using Engine.Physics;

namespace Game.Riding;

/// <summary>
/// A loose prop across the road (a guard rail, a plank): a moment after a bike's front wheel
/// knocks it, it stops meeting that bike, while it still falls onto the road and its catcher.
/// A prop left lying on the road, or pushed along by the front wheel, was run over at full
/// speed and kicked the rear wheel up.
/// </summary>
public sealed class KnockedAway : Behaviour
{
    /// <summary>Seconds between the knock and letting the bike through, so the knock still sends the prop flying.</summary>
    public float delay = 0.08f;

    SceneObject? knockedBy;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (knockedBy != null || !collision.GameObject.Name.Contains(RideTexts.FrontWheelName, StringComparison.Ordinal)) return;
        knockedBy = collision.GameObject.transform.Root.GameObject;
        Invoke(nameof(Away), delay);
    }

    /// <summary>Keeps every collider of the prop apart from every collider of the bike that knocked it.</summary>
    public void Away()
    {
        if (!knockedBy.IsAlive()) return;
        var bike = knockedBy.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var mine in GetComponentsInChildren<Collider>(includeInactive: true))
            foreach (var theirs in bike)
                Physics.IgnoreCollision(mine, theirs, true);
    }
}
