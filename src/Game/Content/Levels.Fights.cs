using System.Numerics;
using Kits.Fighting;

namespace Game.Content;

/// <summary>The on-foot fights of the levels: who stands where, where allies come from, what walls the street.</summary>
public static partial class Levels
{
    /// <summary>The kinds of enemy a fight is made of.</summary>
    public enum EnemyKind
    {
        /// <summary>A street thug of the character-controller AI.</summary>
        Thug,

        /// <summary>A big, slow, hard-hitting thug of the same AI.</summary>
        Brute,

        /// <summary>A hooded gang member whose health is an action-RPG status (tagged "Enemy").</summary>
        Hood,
    }

    /// <summary>An enemy's spot, relative to the level's origin, its heading and how it dies.</summary>
    public readonly record struct EnemySpot(EnemyKind Kind, Vector3 Position, float Yaw, DeathMode Death = DeathMode.Animation);

    /// <summary>An invisible wall: centre relative to the level's origin and full size.</summary>
    public readonly record struct Wall(Vector3 Centre, Vector3 Size);

    /// <summary>
    /// A level's fight. Allies appear 15 m along +Z from their markers; the walls keep the
    /// fighters in the playable street; the ground is the prop the fallen land on.
    /// </summary>
    public sealed record Fight(EnemySpot[] Enemies, Vector3 AllyPos1, Vector3 AllyPos2, Wall[] Walls, string Ground);

    static Fight AlleyFight() => new(
        [
            new(EnemyKind.Thug, new Vector3(-2, 0, -7), 180),
            new(EnemyKind.Thug, new Vector3(3, 0, 1), 200, DeathMode.AnimationWithRagdoll),
            new(EnemyKind.Hood, new Vector3(-3, 0, 9), 160),
            new(EnemyKind.Hood, new Vector3(4, 0, 15), 190),
            new(EnemyKind.Brute, new Vector3(0, 0, 23), 180, DeathMode.AnimationWithRagdoll),
        ],
        new Vector3(-3, 0, -36), new Vector3(3, 0, -36),
        [
            new(new Vector3(-11.6f, 1.5f, 0), new Vector3(0.4f, 3, 72)),
            new(new Vector3(11.6f, 1.5f, 0), new Vector3(0.4f, 3, 72)),
            new(new Vector3(0, 1.5f, -35.5f), new Vector3(24, 3, 0.4f)),
        ],
        "Asphalt");

    static Fight DockFight() => new(
        [
            new(EnemyKind.Thug, new Vector3(-7, 0, -5), 225),
            new(EnemyKind.Hood, new Vector3(-2, 0, -1), 240),
            new(EnemyKind.Thug, new Vector3(3, 0, -5), 250, DeathMode.AnimationWithRagdoll),
            new(EnemyKind.Brute, new Vector3(16, 0, 0), 270),
        ],
        new Vector3(-22, 0, -27), new Vector3(-18, 0, -27),
        [
            new(new Vector3(-10, 1.5f, 28.2f), new Vector3(70, 3, 0.4f)),
            new(new Vector3(-10, 1.5f, -28.2f), new Vector3(70, 3, 0.4f)),
            new(new Vector3(-45.2f, 1.5f, 0), new Vector3(0.4f, 3, 56)),
            new(new Vector3(25.2f, 1.5f, 15.9f), new Vector3(0.4f, 3, 24.6f)),
            new(new Vector3(25.2f, 1.5f, -15.9f), new Vector3(0.4f, 3, 24.6f)),
            new(new Vector3(115, 1.5f, 3.7f), new Vector3(180, 3, 0.4f)),
            new(new Vector3(115, 1.5f, -3.7f), new Vector3(180, 3, 0.4f)),
        ],
        "Quay");
}
