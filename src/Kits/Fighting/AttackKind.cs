namespace Kits.Fighting;

/// <summary>The three strikes of the kit.</summary>
public enum AttackKind
{
    Punch,
    Kick,
    Heavy,
}
