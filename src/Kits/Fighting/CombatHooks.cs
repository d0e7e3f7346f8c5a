using Engine;
using Engine.Physics;

namespace Kits.Fighting;

/// <summary>
/// Points inside the kit where a game can act. Each event is raised at a fixed place of the kit's
/// own behaviour, described on the event; handlers run on the main thread, in the kit's frame.
/// A game subscribes once at start-up; the handlers belong to the running host.
/// </summary>
public static class CombatHooks
{
    /// <summary>
    /// An AI enemy starts its one-time death behaviour, with its death mode; raised before the
    /// animator's "isDead" is set and before any ragdoll takes over.
    /// </summary>
    public static event Action<AIEnemy, DeathMode>? AiEnemyDying
    {
        add => S.AiEnemyDying += value;
        remove => S.AiEnemyDying -= value;
    }

    /// <summary>
    /// A status component died; raised after its own player-death handling and before it
    /// destroys its object.
    /// </summary>
    public static event Action<CharacterStatus>? StatusDied
    {
        add => S.StatusDied += value;
        remove => S.StatusDied -= value;
    }

    /// <summary>The character stays in a trigger; raised after the character's own handling.</summary>
    public static event Action<ThirdPersonCharacter, Collider>? CharacterTriggerStay
    {
        add => S.CharacterTriggerStay += value;
        remove => S.CharacterTriggerStay -= value;
    }

    /// <summary>The character left a trigger; raised after the character's own handling.</summary>
    public static event Action<ThirdPersonCharacter, Collider>? CharacterTriggerExit
    {
        add => S.CharacterTriggerExit += value;
        remove => S.CharacterTriggerExit -= value;
    }

    /// <summary>The player's character went down; raised after its death fall has started.</summary>
    public static event Action<ThirdPersonCharacter>? CharacterDied
    {
        add => S.CharacterDied += value;
        remove => S.CharacterDied -= value;
    }

    /// <summary>The handlers of one run: each host has its own.</summary>
    sealed class State
    {
        public Action<AIEnemy, DeathMode>? AiEnemyDying;
        public Action<CharacterStatus>? StatusDied;
        public Action<ThirdPersonCharacter, Collider>? CharacterTriggerStay;
        public Action<ThirdPersonCharacter, Collider>? CharacterTriggerExit;
        public Action<ThirdPersonCharacter>? CharacterDied;
    }

    static State S => EngineHost.Shared<State>();

    internal static void RaiseAiEnemyDying(AIEnemy enemy, DeathMode mode) => EngineHost.Current?.Service<State>().AiEnemyDying?.Invoke(enemy, mode);

    internal static void RaiseStatusDied(CharacterStatus status) => EngineHost.Current?.Service<State>().StatusDied?.Invoke(status);

    internal static void RaiseCharacterTriggerStay(ThirdPersonCharacter c, Collider other) => EngineHost.Current?.Service<State>().CharacterTriggerStay?.Invoke(c, other);

    internal static void RaiseCharacterTriggerExit(ThirdPersonCharacter c, Collider other) => EngineHost.Current?.Service<State>().CharacterTriggerExit?.Invoke(c, other);

    internal static void RaiseCharacterDied(ThirdPersonCharacter c) => EngineHost.Current?.Service<State>().CharacterDied?.Invoke(c);
}
