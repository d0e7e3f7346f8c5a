using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Riding;

/// <summary>
/// A stunt prop that knocks rails off the track (a rail it hits falls and is cleared away) and
/// switches on another prop's animation a while after the right object enters its zone.
/// </summary>
public sealed class StuntFaller : Behaviour
{
    /// <summary>Seconds between the zone being entered and the animation switching on.</summary>
    public float animationActiveTime;

    /// <summary>The object whose animator is switched on.</summary>
    public SceneObject? AnimatorObject;

    /// <summary>Part of the name of the object that sets the animation off; empty matches anything.</summary>
    public string ColliderName = "";

    /// <summary>Zone entries count only when set.</summary>
    public bool isTriggerable;

    /// <summary>Seconds a knocked rail lies around before it is cleared.</summary>
    public const float RailLifetime = 5f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.Name.Contains(RideTexts.RailName, StringComparison.Ordinal)) return;
        var rb = other.GetComponent<Rigidbody>();
        if (rb == null) return;
        rb.IsKinematic = false;
        Destroy(other, RailLifetime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggerable && other.GameObject.Name.Contains(ColliderName, StringComparison.Ordinal))
            Invoke(nameof(Inactive), animationActiveTime);
    }

    /// <summary>Switches on the animator of <see cref="AnimatorObject"/>.</summary>
    public void Inactive()
    {
        var animator = AnimatorObject.IsAlive() ? AnimatorObject.GetComponent<Animator>() : null;
        if (animator != null) animator.enabled = true;
    }
}
