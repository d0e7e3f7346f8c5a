using System.Numerics;
using Kits.Fighting;

namespace Game.Content;

/// <summary>The on-foot fights of the levels: who stands where, where allies come from, what walls the street.</summary>
// The game plays content/levels/*.json; these tables are where those files were written from.
// After changing them: dotnet run -c Release --project bench/Bench -- export-content content
internal static partial class Levels
{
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
