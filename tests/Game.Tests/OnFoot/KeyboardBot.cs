using System.Numerics;
using Engine;
using Kits.Fighting;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

/// <summary>
/// Plays the fight with the keys a player would use: walks toward a goal with WASD as seen from
/// the fight camera, taps J (and K when fresh) once close, and calls an ally with C when hurt.
/// One <see cref="Frame"/> before each host frame.
/// </summary>
internal sealed class KeyboardBot(GameHost g)
{
    readonly List<KeyCode> tapped = new();
    float strikeWait;
    int strikes;

    /// <summary>Walks to the nearest standing enemy and fights it; false when none is left.</summary>
    public bool FightNearest()
    {
        var hero = Hero;
        var enemy = Enemies().OrderBy(e => Vector3.Distance(e.transform.Position, hero.transform.Position)).FirstOrDefault();
        if (enemy == null)
        {
            Walk(Vector3.Zero);
            return false;
        }
        Vector3 to = enemy.transform.Position - hero.transform.Position;
        to.Y = 0f;
        float gap = to.Length() - hero.radius - enemy.radius;
        strikeWait -= HostStepping.FrameTime;
        if (gap > 0.7f)
        {
            Walk(to);
        }
        else
        {
            Walk(Vector3.Zero);
            if (strikeWait <= 0f && !hero.currentSwing.active)
            {
                Tap(strikes++ % 3 == 2 && hero.currentStamina > 60f ? KeyCode.K : KeyCode.J);
                strikeWait = 0.1f;
            }
        }
        if (hero.currentHealth < hero.maxHealth * 0.5f && M.callAllyButton!.interactable) Tap(global::Game.Scenes.FightScene.AllyKey);
        return true;
    }

    /// <summary>Walks to a point; true once within the distance.</summary>
    public bool WalkTo(Vector3 point, float within)
    {
        Vector3 to = point - Hero.transform.Position;
        to.Y = 0f;
        bool there = to.Length() <= within;
        Walk(there ? Vector3.Zero : to);
        return there;
    }

    public void Tap(KeyCode key)
    {
        g.Keys.Hold(key);
        tapped.Add(key);
    }

    /// <summary>Lets go of last frame's taps; call after each host frame.</summary>
    public void AfterFrame()
    {
        foreach (var k in tapped) g.Keys.Release(k);
        tapped.Clear();
    }

    void Walk(Vector3 to)
    {
        foreach (var k in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D }) g.Keys.Release(k);
        float len = to.Length();
        if (len < 1e-3f) return;
        var view = M.FightCamera!.transform;
        Vector3 f = Combatant.Flat(view.Forward), r = new(f.Z, 0f, -f.X);
        float ahead = Vector3.Dot(to, f) / len, side = Vector3.Dot(to, r) / len;
        if (ahead > 0.38f) g.Keys.Hold(KeyCode.W);
        if (ahead < -0.38f) g.Keys.Hold(KeyCode.S);
        if (side > 0.38f) g.Keys.Hold(KeyCode.D);
        if (side < -0.38f) g.Keys.Hold(KeyCode.A);
    }
}
