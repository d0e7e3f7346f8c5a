/*
 * Builds small fighting scenes from code, without a level. The constructor starts a scene on a
 * KitTestHost, which the Arena owns and disposes. The static makers take no Arena and rely on the
 * scene it started, so create one first. Enemy and Character pass their fighter component to
 * FighterRig.Build to get a figure; a Dummy has no rig. Step and RunFor then move the game on.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Tests.Kits;
using Kits.Fighting;

namespace Game.Tests.OnFoot;

/// <summary>A bare host with a flat ground and helpers to put fighters of the kit on it.</summary>
internal sealed class Arena : IDisposable
{
    public KitTestHost T { get; } = new();
    public EngineHost Host => T.Host;
    public ScriptedInput Keys => T.Keys;

    /// <summary>
    /// Pass false for a scene with nothing in it to stand on.
    /// </summary>
    public Arena(bool ground = true)
    {
        T.Start("arena", () =>
        {
            if (!ground) return;
            var g = new SceneObject("Ground");
            // The box is 1 m thick and centred half a metre down, so its top lies at height 0. It
            // reaches 40 m from the origin along X and Z.
            g.transform.Position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        });
    }

    public void Step(int frames = 1) => T.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>A fighter that only stands and takes hits.</summary>
    public static Dummy Dummy(Vector3 at, Side side, float health = 100f, float yaw = 0f)
    {
        var go = new SceneObject("Dummy");
        go.transform.Position = at;
        go.transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        var d = go.AddComponent<Dummy>();
        d.side = side;
        d.maxHealth = health;
        return d;
    }

    public static AIEnemy Enemy(Vector3 at, float yaw = 0f, float health = 60f, DeathMode mode = DeathMode.Animation)
    {
        var go = new SceneObject("Enemy");
        go.transform.Position = at;
        go.transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        var e = go.AddComponent<AIEnemy>();
        e.maxHealth = health;
        e.deathMode = mode;
        // Just bit 0 is set, so layer 0 alone counts as ground.
        e.groundMask = 1;
        FighterRig.Build(go, Enemies.Named("thug").Look.For(0), e);
        return e;
    }

    /// <summary>The player's character with the kinematic body that lets it feel triggers.</summary>
    public static ThirdPersonCharacter Character(Vector3 at, float yaw = 0f)
    {
        var go = new SceneObject("Hero") { Tag = "Player" };
        go.transform.Position = at;
        go.transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        var c = go.AddComponent<ThirdPersonCharacter>();
        FighterRig.Build(go, FighterLook.Hero(Color.Red), c);
        var body = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body leaves the movement to the character's script
        // and isn't pushed about by the physics.
        body.IsKinematic = true;
        body.UseGravity = false;
        var shape = go.AddComponent<CapsuleCollider>();
        // With a height of 1.8 m about this centre the capsule runs from 0.15 m to 1.95 m, so it
        // clears the ground under the character's feet.
        shape.Center = new Vector3(0f, 1.05f, 0f);
        shape.Height = 1.8f;
        shape.Radius = 0.35f;
        c.body = body;
        return c;
    }

    /// <summary>A main camera at a spot, looking along a heading.</summary>
    public static Camera View(Vector3 at, float yaw)
    {
        var go = new SceneObject("View") { Tag = Tags.MainCamera };
        go.transform.Position = at;
        go.transform.Rotation = Mathf.Euler(15f, yaw, 0f);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The box is centred on the given spot: at ground level half of its 3 m height lies below the
    /// ground, and a size of 2 reaches 1 m to each side.
    /// </summary>
    public static BoxCollider Zone(Vector3 at, string tag, float size = 2f)
    {
        var go = new SceneObject("Zone " + tag) { Tag = tag };
        go.transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size, 3f, size);
        return box;
    }

    public void Dispose() => T.Dispose();
}

/// <summary>A fighter of the kit that stands still; it counts its deaths.</summary>
public sealed class Dummy : Combatant
{
    /// <summary>
    /// A count rather than a flag, so a test can tell a second death from the first.
    /// </summary>
    public int deaths;

    protected override void OnDeath(in HitInfo hit) => deaths++;
}
