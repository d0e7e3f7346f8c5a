using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kits.Fighting;

/// <summary>
/// A "!" that pops up over an AI fighter's head for a moment when it turns on an opponent, so
/// the player sees who is coming.
/// </summary>
public sealed class AlertMark : Behaviour
{
    public AiFighter? fighter;
    public Transform? mark;

    /// <summary>Seconds of game time the mark stays up.</summary>
    public float duration = 1.1f;

    /// <summary>Height of the mark over the feet.</summary>
    public float height = 2.75f;

    int seen;
    float left;

    public bool showing => mark.IsAlive() && mark.GameObject.ActiveSelf;

    /// <summary>Builds the mark over a fighter: a bar and a dot, drawn without shade.</summary>
    public static AlertMark Build(SceneObject root, AiFighter fighter, Color color, float height = 2.75f)
    {
        var a = root.AddComponent<AlertMark>();
        a.fighter = fighter;
        a.height = height;
        var pivot = root.AddChild("Alert Mark");
        pivot.transform.LocalPosition = new Vector3(0f, height, 0f);
        var mat = new Material("Alert", color, unlit: true);
        Primitives.Add(pivot.transform, "Alert Bar", PrimitiveShape.Capsule, mat, new Vector3(0f, 0.2f, 0f), new Vector3(0.09f, 0.3f, 0.09f));
        Primitives.Add(pivot.transform, "Alert Dot", PrimitiveShape.Sphere, mat, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        a.mark = pivot.transform;
        pivot.SetActive(false);
        return a;
    }

    protected override void OnCloned()
    {
        seen = 0;
        left = 0f;
    }

    protected override void Start() => seen = fighter?.alerts ?? 0;

    protected override void Update()
    {
        var f = fighter;
        if (f == null || !mark.IsAlive()) return;
        if (f.alerts != seen)
        {
            seen = f.alerts;
            left = duration;
        }
        else if (left > 0f) left -= Time.deltaTime;
        bool show = left > 0f && !f.isDead;
        if (mark.GameObject.ActiveSelf != show) mark.GameObject.SetActive(show);
        if (show)
        {
            // A little hop as it appears.
            float t = 1f - left / duration;
            mark.LocalPosition = new Vector3(mark.LocalPosition.X, height + 0.18f * MathF.Max(0f, 1f - t * 6f), mark.LocalPosition.Z);
        }
    }
}
