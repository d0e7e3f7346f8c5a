using Engine;

namespace Game.Play;

/// <summary>
/// The on-foot character's health: the scene sets the maximum, the current value is filled from
/// it when the character starts, so a maximum raised at level start-up is the starting health.
/// </summary>
public sealed class FighterHealth : Behaviour
{
    public int maxHealth = 100;
    public int currentHealth;

    public bool IsDead => currentHealth <= 0;

    protected override void Start() => currentHealth = maxHealth;

    /// <summary>Takes damage, never below zero.</summary>
    public void Damage(int amount)
    {
        if (amount <= 0) return;
        currentHealth = Math.Max(0, currentHealth - amount);
    }
}
