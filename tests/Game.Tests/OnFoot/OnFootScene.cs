using System.Numerics;
using Engine;
using static Game.Tests.Play.PlayScene;
using Kits.Fighting;

namespace Game.Tests.OnFoot;

/// <summary>Looks into the running gameplay scene for the on-foot tests.</summary>
internal static class OnFootScene
{
    public static ThirdPersonCharacter Hero => M.CurrentPlayer!.GetComponent<ThirdPersonCharacter>()!;

    /// <summary>The standing enemies of the level being played.</summary>
    public static Combatant[] Enemies() =>
        Component.FindObjectsOfType<Combatant>().Where(c => c.side == Side.Enemy && !c.isDead).ToArray();

    /// <summary>A trigger in the running scene with the given tag.</summary>
    public static Engine.Physics.BoxCollider Zone(Vector3 at, string tag, float size = 2f) => Arena.Zone(at, tag, size);
}
