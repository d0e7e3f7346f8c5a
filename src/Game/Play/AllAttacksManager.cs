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
        // A copy whose time is up is shown again where the next strike lands: a fight makes no new objects once its effects exist.
        var copies = made.TryGetValue(template, out var list) ? list : made[template] = new List<SceneObject>(2);
        for (int i = 0; i < copies.Count; i++)
        {
            var c = copies[i];
            if (!c.IsAlive() || c.ActiveSelf) continue;
            c.transform.SetPositionAndRotation(marker.transform.Position, marker.transform.Rotation);
            c.SetActive(true);
            return;
        }
        var copy = Instantiate(template, marker.transform.Position, marker.transform.Rotation);
        var life = copy.GetComponent<Kits.Fighting.Lifetime>();
        if (life == null) return;
        life.reuse = true;
        copies.RemoveAll(static c => !c.IsAlive());
        copies.Add(copy);
    }

    [NotCopied] Dictionary<SceneObject, List<SceneObject>> made = new();

    protected override void OnCloned() => made = new();
}
