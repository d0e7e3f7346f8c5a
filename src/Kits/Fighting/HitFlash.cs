using Engine;
using Engine.Rendering;

namespace Kits.Fighting;

/// <summary>
/// Flashes a fighter's body bright for a moment each time it takes a hit: every renderer of its
/// model wears the flash colour, then its own material again.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public Combatant? fighter;

    /// <summary>Seconds of game time the flash lasts.</summary>
    public float duration = 0.09f;

    public Material flash = Shared;

    /// <summary>Thrown once where the blow landed.</summary>
    public Engine.Effects.ParticleSystem? glare;

    static Material? shared;

    /// <summary>One flash colour for every fighter: a warm white drawn without shade.</summary>
    public static Material Shared => shared ??= new Material("Hit Flash", new Color(1f, 0.97f, 0.9f), unlit: true);

    [NotCopied] MeshRenderer[] renderers = [];
    [NotCopied] Material?[] own = [];
    int seen;
    float left;

    /// <summary>True while the body shows the flash.</summary>
    public bool flashing => left > 0f;

    protected override void OnCloned()
    {
        renderers = [];
        own = [];
        left = 0f;
    }

    protected override void Start()
    {
        seen = fighter?.hitsTaken ?? 0;
        FindParts();
        if (glare.IsAlive()) glare.Reserve();
    }

    // The body's parts are looked up once, at the start: a fight must not allocate per blow.
    void FindParts()
    {
        if (renderers.Length != 0) return;
        var model = fighter?.model;
        renderers = model.IsAlive() ? model.GameObject.GetComponentsInChildren<MeshRenderer>() : [];
        own = new Material?[renderers.Length];
    }

    protected override void Update()
    {
        var f = fighter;
        if (f == null) return;
        if (f.hitsTaken != seen)
        {
            seen = f.hitsTaken;
            Begin();
        }
        else if (left > 0f)
        {
            left -= Time.deltaTime;
            if (left <= 0f) Restore();
        }
    }

    void Begin()
    {
        if (glare.IsAlive())
        {
            glare.transform.Position = fighter!.lastHit.point;
            glare.Emit(1);
        }
        if (left <= 0f)
        {
            FindParts();
            for (int i = 0; i < renderers.Length; i++)
            {
                own[i] = renderers[i].SharedMaterial;
                renderers[i].SharedMaterial = flash;
            }
        }
        left = duration;
    }

    void Restore()
    {
        left = 0f;
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i].IsAlive()) renderers[i].SharedMaterial = own[i];
    }

    protected override void OnDisable()
    {
        if (left > 0f) Restore();
    }
}
