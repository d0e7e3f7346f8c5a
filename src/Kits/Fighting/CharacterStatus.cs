using Engine;

namespace Kits.Fighting;

/// <summary>
/// The action-RPG status of a character: health that damage takes away, and a death that
/// first runs the player's death handling (when the status is the player's), then tells
/// <see cref="CombatHooks.StatusDied"/>, then destroys its object.
/// </summary>
public sealed class CharacterStatus : Behaviour
{
    public float maxHealth = 80f;

    /// <summary>This is the player's own status: its death ends the player's control.</summary>
    public bool isPlayer;

    /// <summary>Switched off when the player's status dies (its controls, its AI...).</summary>
    public Behaviour[] disableOnPlayerDeath = [];

    /// <summary>Seconds from death until the object is destroyed (time for a fall).</summary>
    public float destroyDelay = 1.2f;

    float health;
    bool healthSet;
    bool dead;

    public float currentHealth => health;
    public bool isDead => dead;

    /// <summary>The player's status died (its handling ran).</summary>
    public event Action<CharacterStatus>? playerDied;

    /// <summary>This status died (after the hook, before its object goes).</summary>
    public event Action<CharacterStatus>? died;

    protected override void OnCloned()
    {
        healthSet = false;
        dead = false;
    }

    protected override void Start()
    {
        if (!healthSet) ResetHealth();
    }

    public void ResetHealth()
    {
        health = maxHealth;
        healthSet = true;
    }

    /// <summary>Takes health away; the status dies when none is left.</summary>
    public void TakeDamage(float amount)
    {
        if (dead || amount <= 0f) return;
        if (!healthSet) ResetHealth();
        health = MathF.Max(0f, health - amount);
        if (health <= 0f) Die();
    }

    /// <summary>Dies once: the player's handling, the hook, then the object is destroyed.</summary>
    public void Die()
    {
        if (dead) return;
        dead = true;
        health = 0f;
        if (isPlayer)
        {
            foreach (var b in disableOnPlayerDeath)
                if (b.IsAlive()) b.enabled = false;
            playerDied?.Invoke(this);
        }
        CombatHooks.RaiseStatusDied(this);
        died?.Invoke(this);
        Destroy(GameObject, destroyDelay);
    }
}
