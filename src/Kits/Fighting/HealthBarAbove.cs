using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kits.Fighting;

/// <summary>
/// A small health bar floating over a fighter's head, turned to the main camera. It shows from
/// the first hit the fighter takes for as long as it stands, and eases down as health goes.
/// </summary>
public sealed class HealthBarAbove : Behaviour
{
    public Combatant? fighter;

    /// <summary>The bar's pivot (over the head) and its fill, which scales from the left end.</summary>
    public Transform? bar;
    public Transform? fill;

    public float width = 1f;

    /// <summary>How fast the fill closes on the true health (per second, of the gap).</summary>
    public float ease = 12f;

    int seen;
    float shown = 1f;

    public bool visible => bar.IsAlive() && bar.GameObject.ActiveSelf;

    /// <summary>The fill shown, 0..1.</summary>
    public float fillAmount => shown;

    /// <summary>Builds the bar over a fighter: a dark back and a bright fill, drawn without shade.</summary>
    public static HealthBarAbove Build(SceneObject root, Combatant fighter, Color fillColor, float height = 2.55f)
    {
        var h = root.AddComponent<HealthBarAbove>();
        h.fighter = fighter;
        var pivot = root.AddChild("Health Bar");
        pivot.transform.LocalPosition = new Vector3(0f, height, 0f);
        Primitives.Add(pivot.transform, "Health Back", PrimitiveShape.Cube, BackMaterial, Vector3.Zero, new Vector3(h.width + 0.06f, 0.19f, 0.02f));
        var fillPivot = pivot.AddChild("Health Fill Pivot");
        fillPivot.transform.LocalPosition = new Vector3(-h.width * 0.5f, 0f, -0.015f);
        Primitives.Add(fillPivot.transform, "Health Fill", PrimitiveShape.Cube, Fills.Get(fillColor, unlit: true), new Vector3(h.width * 0.5f, 0f, 0f), new Vector3(h.width, 0.12f, 0.02f));
        h.bar = pivot.transform;
        h.fill = fillPivot.transform;
        pivot.SetActive(false);
        return h;
    }

    static Material? back;
    static readonly MaterialCache Fills = new("Health Bar Fill");
    static Material BackMaterial => back ??= new Material("Health Bar Back", new Color(0.08f, 0.08f, 0.1f), unlit: true);


    protected override void OnCloned()
    {
        seen = 0;
        shown = 1f;
    }

    protected override void LateUpdate()
    {
        var f = fighter;
        if (f == null || !bar.IsAlive()) return;
        bool show = !f.isDead && f.hitsTaken > 0;
        if (bar.GameObject.ActiveSelf != show) bar.GameObject.SetActive(show);
        if (!show) return;
        float ratio = f.maxHealth > 0f ? Mathf.Clamp01(f.currentHealth / f.maxHealth) : 0f;
        if (seen == 0) shown = 1f;
        seen = f.hitsTaken;
        shown += (ratio - shown) * (1f - MathF.Exp(-ease * Time.deltaTime));
        if (fill.IsAlive()) fill.LocalScale = new Vector3(MathF.Max(0.001f, shown), 1f, 1f);
        // Turned to face the view, upright.
        var cam = Camera.Main;
        if (cam != null)
        {
            Vector3 to = cam.transform.Position - bar.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f) bar.Rotation = Mathf.Euler(0f, Combatant.Yaw(-to), 0f);
        }
    }
}
