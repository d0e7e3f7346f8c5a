using System.Numerics;

namespace Kits.Fighting;

/// <summary>One strike landing on a fighter.</summary>
/// <param name="attacker">Who struck (null for damage from the world).</param>
/// <param name="damage">Health taken.</param>
/// <param name="direction">Horizontal unit direction of the push, away from the attacker.</param>
/// <param name="knockback">Metres per second of the push at its start.</param>
/// <param name="kind">The strike.</param>
/// <param name="point">Where sparks fly.</param>
public readonly record struct HitInfo(Combatant? attacker, float damage, Vector3 direction, float knockback, AttackKind kind, Vector3 point);
