using Engine;
using Engine.Physics;
using Game.Content;
using Kits.Fighting;

namespace Game.Play;

/// <summary>
/// The game's lines inside the fighting kit: kills reach the level manager, the mount button
/// follows the "BikeSit" trigger, and a fallen character fails the level. Installed once when
/// the game is set up.
/// </summary>
public static class FightHooks
{
    /// <summary>Seconds the character lies before the level-failed panel comes up.</summary>
    public const float FailDelay = 2.5f;

    public static void Install()
    {
        // Unsubscribing first keeps a second set-up from counting every kill twice.
        CombatHooks.AiEnemyDying -= OnAiEnemyDying;
        CombatHooks.AiEnemyDying += OnAiEnemyDying;
        CombatHooks.StatusDied -= OnStatusDied;
        CombatHooks.StatusDied += OnStatusDied;
        CombatHooks.CharacterTriggerStay -= OnTriggerStay;
        CombatHooks.CharacterTriggerStay += OnTriggerStay;
        CombatHooks.CharacterTriggerExit -= OnTriggerExit;
        CombatHooks.CharacterTriggerExit += OnTriggerExit;
        CombatHooks.CharacterDied -= OnCharacterDied;
        CombatHooks.CharacterDied += OnCharacterDied;
    }

    static void OnAiEnemyDying(AIEnemy enemy, DeathMode mode)
    {
        if (mode != DeathMode.RagdollOnly) MyGameManager.instance?.EnemyKilledIncremental(1);
    }

    static void OnStatusDied(CharacterStatus status)
    {
        if (status.GameObject.CompareTag(GameTags.Enemy)) MyGameManager.instance?.EnemyKilledIncremental(1);
    }

    static void OnTriggerStay(ThirdPersonCharacter character, Collider other)
    {
        var button = MyGameManager.instance?.forSitButton;
        if (button != null && other.GameObject.Tag.Contains(GameTags.BikeSit, StringComparison.Ordinal)) button.interactable = true;
    }

    static void OnTriggerExit(ThirdPersonCharacter character, Collider other)
    {
        var button = MyGameManager.instance?.forSitButton;
        if (button != null) button.interactable = false;
    }

    static void OnCharacterDied(ThirdPersonCharacter character)
    {
        var m = MyGameManager.instance;
        if (m != null && ReferenceEquals(m.CurrentPlayer, character.GameObject)) m.Invoke(nameof(MyGameManager.LevelFailed), FailDelay);
    }
}
