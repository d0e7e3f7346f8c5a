using Engine.Physics;

namespace Kits.Fighting;

/// <summary>
/// Points inside the kit where a game can act. Each event is raised at a fixed place of the kit's
/// own behaviour, described on the event; handlers run on the main thread, in the kit's frame.
/// A game subscribes once at start-up; these are class-wide, so unsubscribe what you subscribe.
/// </summary>
public static class CombatHooks
{
    /// <summary>
    /// An AI enemy starts its one-time death behaviour, with its death mode; raised before the
    /// animator's "isDead" is set and before any ragdoll takes over.
    /// </summary>
    public static event Action<AIEnemy, DeathMode>? AiEnemyDying;

    /// <summary>
    /// A status component died; raised after its own player-death handling and before it
    /// destroys its object.
    /// </summary>
    public static event Action<CharacterStatus>? StatusDied;

    /// <summary>The character stays in a trigger; raised after the character's own handling.</summary>
    public static event Action<ThirdPersonCharacter, Collider>? CharacterTriggerStay;

    /// <summary>The character left a trigger; raised after the character's own handling.</summary>
    public static event Action<ThirdPersonCharacter, Collider>? CharacterTriggerExit;

    /// <summary>The player's character went down; raised after its death fall has started.</summary>
    public static event Action<ThirdPersonCharacter>? CharacterDied;

    internal static void RaiseAiEnemyDying(AIEnemy enemy, DeathMode mode) => AiEnemyDying?.Invoke(enemy, mode);

    internal static void RaiseStatusDied(CharacterStatus status) => StatusDied?.Invoke(status);

    internal static void RaiseCharacterTriggerStay(ThirdPersonCharacter c, Collider other) => CharacterTriggerStay?.Invoke(c, other);

    internal static void RaiseCharacterTriggerExit(ThirdPersonCharacter c, Collider other) => CharacterTriggerExit?.Invoke(c, other);

    internal static void RaiseCharacterDied(ThirdPersonCharacter c) => CharacterDied?.Invoke(c);
}
