using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Play;

/// <summary>
/// Keeps a level's two ally markers where they stood relative to the character's start as the
/// character walks, so an ally called in lands beside the fight rather than back at the start.
/// A landing spot beyond a wall is pulled back inside it.
/// </summary>
public sealed class AllyMarkers : Behaviour
{
    public Transform? marker1;
    public Transform? marker2;

    /// <summary>Each marker's place relative to the character's start, as the level lays it out.</summary>
    public Vector3 offset1;
    public Vector3 offset2;

    /// <summary>Walls a landing spot must stay inside.</summary>
    public int wallMask;

    /// <summary>Metres a landing spot keeps from a wall.</summary>
    public float wallMargin = 0.8f;

    protected override void LateUpdate()
    {
        var m = MyGameManager.instance;
        var hero = m?.CurrentPlayer;
        if (hero == null || !hero.ActiveInHierarchy) return;
        Vector3 at = hero.transform.Position;
        Place(marker1, at, offset1);
        Place(marker2, at, offset2);
    }

    void Place(Transform? marker, Vector3 hero, Vector3 offset)
    {
        if (!marker.IsAlive()) return;
        marker.Position = LandingFor(hero, offset) - MyGameManager.AllyOffset;
    }

    /// <summary>Where an ally called now would land: beside the character, short of any wall.</summary>
    public Vector3 LandingFor(Vector3 hero, Vector3 offset)
    {
        Vector3 land = hero + offset + MyGameManager.AllyOffset;
        land.Y = hero.Y;
        if (wallMask == 0) return land;
        Vector3 origin = hero + new Vector3(0f, 1f, 0f);
        Vector3 d = land - hero;
        float len = d.Length();
        if (len < 1e-3f) return land;
        Vector3 dir = d / len;
        if (Physics.Raycast(origin, dir, out var hit, len + wallMargin, wallMask))
            land = hero + dir * MathF.Max(0f, hit.Distance - wallMargin);
        return land;
    }
}
