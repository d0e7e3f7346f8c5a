using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Content;

namespace Game.Riding;

/// <summary>
/// A stunt prop that sets its neighbours going: the front wheel on it wakes the previous prop,
/// a prop-layer object hitting it wakes the next one, wooden planks that hit it fall away, and a
/// wind object that hits it rises for good.
/// </summary>
public sealed class StuntsActivation : Behaviour
{
    /// <summary>Switched on 0.5 s after the front wheel hits this prop.</summary>
    public SceneObject? previous;

    /// <summary>Switched on when an object of the props layer hits this prop.</summary>
    public SceneObject? next;

    Collision? col;
    bool uplift;

    public const float PostRotateDelay = 0.5f;
    public const float PlankLifetime = 1f;

    /// <summary>How far a wind object rises each frame once it has hit the prop.</summary>
    public const float UpliftPerFrame = 0.01f;

    /// <summary>The wind object that rises, if any.</summary>
    public SceneObject? Rising => uplift ? col?.GameObject : null;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        string n = other.Name;
        if (n.Contains(RideTexts.FrontWheelName, StringComparison.Ordinal)) Invoke(nameof(PostRotate), PostRotateDelay);
        if (n.Contains(RideTexts.WoodName, StringComparison.Ordinal))
        {
            var rb = other.GetComponent<Rigidbody>();
            if (rb != null)
            {
                rb.IsKinematic = false;
                Destroy(other, PlankLifetime);
            }
        }
        if (n.Contains(RideTexts.WindName, StringComparison.Ordinal))
        {
            col = collision.Keep();
            uplift = true;
        }
        if (other.Layer == GameTags.PropsLayer && next.IsAlive()) SwitchOn(next);
    }

    protected override void Update()
    {
        if (!uplift || col == null) return;
        var rising = col.GameObject;
        if (rising.IsAlive()) rising.transform.Position += new Vector3(0f, UpliftPerFrame, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.Name.Contains(RideTexts.WindName, StringComparison.Ordinal)) return;
        var parent = transform.Parent;
        if (parent == null) return;
        Log.Write(parent.Name);
        parent.Position += new Vector3(0f, 1f, 0f);
    }

    /// <summary>Switches on the animator of <see cref="previous"/> when it exists.</summary>
    public void PostRotate()
    {
        if (previous.IsAlive()) SwitchOn(previous);
    }

    static void SwitchOn(SceneObject obj)
    {
        var animator = obj.GetComponent<Animator>();
        if (animator != null) animator.enabled = true;
    }
}
