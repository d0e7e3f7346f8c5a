using System.Numerics;

namespace Game.Content;

/// <summary>
/// A level's fight. Allies appear 15 m along +Z from their markers; the walls keep the
/// fighters in the playable street; the ground is the prop the fallen land on.
/// </summary>
public sealed record Fight(EnemySpot[] Enemies, Vector3 AllyPos1, Vector3 AllyPos2, Wall[] Walls, string Ground)
{
    /// <summary>Enemies whose death reaches the kill target.</summary>
    public int Countable => Enemies.Count(e => e.Counts);
}
