using Engine;

namespace Kits.Fighting;

/// <summary>
/// Removes its object a while after it appears (strike effects, bursts). A reused object (one
/// kept by whoever makes it, to be shown again) is put away instead of destroyed, and counts
/// its time again each time it is shown.
/// </summary>
public sealed class Lifetime : Behaviour
{
    /// <summary>Seconds of game time the object lives.</summary>
    public float seconds = 1.5f;

    /// <summary>Put the object away (inactive) when its time is up, rather than destroying it.</summary>
    public bool reuse;

    float left;

    protected override void OnEnable() => left = seconds;

    protected override void Start()
    {
        if (!reuse) Destroy(GameObject, seconds);
    }

    protected override void Update()
    {
        if (!reuse) return;
        left -= Time.deltaTime;
        if (left <= 0f) GameObject.SetActive(false);
    }
}
