using Engine;

namespace Kits.Fighting;

/// <summary>Removes its object a while after it appears (strike effects, bursts).</summary>
public sealed class Lifetime : Behaviour
{
    /// <summary>Seconds of game time the object lives.</summary>
    public float seconds = 1.5f;

    protected override void Start() => Destroy(GameObject, seconds);
}
