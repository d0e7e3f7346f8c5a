using Engine;
using Engine.Animation;

namespace Game.Play;

/// <summary>
/// Strike effects: each operation creates an effect from its template at its marker (the
/// effects look after their own removal), or plays the throw on this object's animator.
/// </summary>
public sealed class AllAttacksManager : Behaviour
{
    public const string ThrowAttackState = "ThrowAttack";

    public SceneObject? attackPrefab;
    public SceneObject? spawnPoint;
    public SceneObject? attackPrefab2;
    public SceneObject? spawnPoint2;
    public SceneObject? satck1;
    public SceneObject? satck1Pt;
    public SceneObject? satck3;
    public SceneObject? satck3Pt;

    public void DoAttack()
    {
        Spawn(attackPrefab, spawnPoint, nameof(attackPrefab));
        Log.Write(GameObject.Name);
    }

    public void DoAttack2()
    {
        Spawn(attackPrefab2, spawnPoint2, nameof(attackPrefab2));
        Log.Write(GameObject.Name);
    }

    public void AttackAnimationPlay() => GetComponent<Animator>()?.Play(ThrowAttackState);

    public void DoSpecialAttack1() => Spawn(satck1, satck1Pt, nameof(satck1));

    public void DoSpecialAttack3() => Spawn(satck3, satck3Pt, nameof(satck3));

    void Spawn(SceneObject? template, SceneObject? marker, string which)
    {
        if (!template.IsAlive() || !marker.IsAlive())
        {
            Log.Write($"{GameObject.Name}: {which} or its marker is not set; no effect.");
            return;
        }
        Instantiate(template, marker.transform.Position, marker.transform.Rotation);
    }
}
