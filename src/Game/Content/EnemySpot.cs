using System.Numerics;
using Kits.Fighting;

namespace Game.Content;

/// <summary>An enemy's spot, relative to the level's origin, its heading and how it dies.</summary>
public readonly record struct EnemySpot(EnemyKind Kind, Vector3 Position, float Yaw, DeathMode Death = DeathMode.Animation)
{
    /// <summary>A death that reaches the kill target: a brawler that dies as a ragdoll only is never counted.</summary>
    public bool Counts => Kind.Ai == EnemyAi.Status || Death != DeathMode.RagdollOnly;
}
