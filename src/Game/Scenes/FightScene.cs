using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Play;
using Game.Prefs;
using Game.Riding;
using Game.Scenes;
using Kits.Fighting;
using Kits.Minimap;

namespace Game.Scenes;

/// <summary>
/// The on-foot half of the gameplay scene: the player's fighters, each level's enemies, walls
/// and ally markers, the ally template, the mounting area beside the bike, the fight camera and
/// the minimap.
/// </summary>
public static partial class FightScene
{
    /// <summary>The layer of the characters' bodies: they pass through the bike and the fallen.</summary>
    public const int FighterLayer = 11;
    public const string FighterLayerName = "Fighters";

    /// <summary>Walls stop walking and the ground carries the feet on the default layer.</summary>
    const int SolidMask = 1 << Layers.Default;

    /// <summary>Frames a heavy blow holds the fight still.</summary>
    public const int HitStopFrames = 4;

    static readonly Color FoeHealth = Color.FromHex("#e2453c");
    static readonly Color AlertColor = Color.FromHex("#ffd23f");

    /// <summary>The minimap's viewport: top right, under the display buttons.</summary>
    public static readonly Rect MinimapViewport = new(1f - 0.02f - 0.17f, 0.155f, 0.17f, 0.17f * 16f / 9f);

    /// <summary>Everything of the fights the scene needs; call after the levels, characters, bike and cameras exist.</summary>
    public static void Build(MyGameManager m)
    {
        Layers.Define(FighterLayer, FighterLayerName);
        Physics.IgnoreLayerCollision(FighterLayer, GameTags.MotorcycleLayer);
        Physics.IgnoreLayerCollision(FighterLayer, GameTags.RagdollLayer);

        m.Ally = AllyTemplate();
        // Heavy blows freeze the fight for a few frames of game time.
        var stop = new SceneObject("Hit Stop").AddComponent<HitStop>();
        stop.frames = HitStopFrames;
        stop.strength = Prefs.Comfort.HitStop;
        BuildBikeSit();
        BuildMinimap(m);
    }

    /// <summary>One of the player's fighters (one per bike), with its strike sounds and effects wired.</summary>
    public static SceneObject Character(string name, Color shirt, int maxHealth)
    {
        var root = new SceneObject(name) { Layer = FighterLayer };
        var c = root.AddComponent<ThirdPersonCharacter>();
        FighterRig.Build(root, FighterLook.Hero(shirt), c);
        c.maxHealth = maxHealth;
        c.strikeWhileHeld = true;
        c.obstacleMask = SolidMask;
        c.groundMask = SolidMask;
        c.hitSound = Sounds.Hit;

        // A kinematic body carries the collider, so the character hears the triggers it walks into.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var shape = root.AddComponent<CapsuleCollider>();
        shape.Center = new Vector3(0f, 1.05f, 0f);
        shape.Height = 1.8f;
        shape.Radius = 0.35f;
        c.body = body;

        var sounds = root.AddComponent<HitSounds>();
        sounds.RPunch = Sounds.Punch;
        sounds.LPunch = Sounds.Hit;
        sounds.RKick = Sounds.Kick;
        c.attackLanded += (_, kind) =>
        {
            if (kind == AttackKind.Kick) sounds.Kick();
            else if (kind == AttackKind.Heavy)
            {
                sounds.LeftPunch();
                Riding.CameraShake.Kick(0.6f);
            }
            else sounds.RightPunch();
        };

        var fx = root.AddComponent<AllAttacksManager>();
        fx.attackPrefab = Effects.FistBurst;
        fx.spawnPoint = Point(root, "Fist Point", new Vector3(0f, 1.45f, 0.85f));
        fx.attackPrefab2 = Effects.KickDust;
        fx.spawnPoint2 = Point(root, "Foot Point", new Vector3(0f, 0.25f, 0.9f));
        fx.satck1 = Effects.Shockwave;
        fx.satck1Pt = Point(root, "Ground Point", new Vector3(0f, 0.1f, 1.1f));
        fx.satck3 = Effects.ThrowFlash;
        fx.satck3Pt = Point(root, "Throw Point", new Vector3(0f, 1.6f, 0.7f));
        c.attackStarted += (_, kind) =>
        {
            if (kind == AttackKind.Heavy)
            {
                fx.DoAttack();
                fx.DoSpecialAttack1();
            }
            else if (kind == AttackKind.Kick)
            {
                fx.DoAttack2();
            }
        };
        return root;
    }

    /// <summary>The fight camera looks over the character's shoulder at the enemy in front, clear of walls and of the interface.</summary>
    public static void DressFightCamera(SceneObject camera)
    {
        var view = camera.AddComponent<ThirdPersonCamera>();
        view.targetTag = GameTags.Player;
        view.distance = 5.2f;
        view.height = 2.9f;
        view.lookHeight = 1.5f;
        view.shoulder = 1f;
        view.obstacleMask = SolidMask;
        view.coveredScreen = CoveredScreen;
    }

    static SceneObject Point(SceneObject parent, string name, Vector3 at)
    {
        var p = parent.AddChild(name);
        p.transform.LocalPosition = at;
        return p;
    }

    /// <summary>A level's fight under its root: walls, enemies, ally markers, and colliders on the scenery it bumps into.</summary>
    public static void BuildFight(Transform root, Fight fight, Vector3 start)
    {
        var ground = root.Find(fight.Ground);
        if (ground != null && ground.GameObject.GetComponent<Collider>() == null) ground.GameObject.AddComponent<BoxCollider>();
        AddObstacles(root);
        for (int i = 0; i < fight.Walls.Length; i++)
        {
            var w = new SceneObject("Arena Wall " + i, root);
            w.transform.LocalPosition = fight.Walls[i].Centre;
            w.AddComponent<BoxCollider>().Size = fight.Walls[i].Size;
        }
        for (int i = 0; i < fight.Enemies.Length; i++) Enemy(root, fight.Enemies[i], i);
        var p1 = new SceneObject(GameTags.AllyPos1, root).transform;
        p1.LocalPosition = fight.AllyPos1;
        var p2 = new SceneObject(GameTags.AllyPos2, root).transform;
        p2.LocalPosition = fight.AllyPos2;
        // The markers walk with the character, so allies land in the fight wherever it is.
        var follow = new SceneObject("Ally Markers", root).AddComponent<AllyMarkers>();
        follow.marker1 = p1;
        follow.marker2 = p2;
        follow.offset1 = fight.AllyPos1 - start;
        follow.offset2 = fight.AllyPos2 - start;
        follow.wallMask = SolidMask;
    }

    /// <summary>Solid scenery a fighter bumps into: boxes and cylinders above ankle height that are not ground.</summary>
    static void AddObstacles(Transform root)
    {
        foreach (var child in root.Children)
        {
            var go = child.GameObject;
            var r = go.GetComponent<MeshRenderer>();
            if (r == null || go.CompareTag(GameTags.Ground) || go.GetComponent<Collider>() != null) continue;
            if (r.Shape != PrimitiveShape.Cube && r.Shape != PrimitiveShape.Cylinder) continue;
            if (child.LocalScale.Y < 0.4f || r.SharedMaterial?.Unlit == true) continue;
            go.AddComponent<BoxCollider>();
        }
    }

    /// <summary>One enemy of a fight, built from its kind as enemies.json gives it.</summary>
    public static AiFighter Enemy(Transform root, EnemySpot spot, int index)
    {
        var kind = spot.Kind;
        var go = new SceneObject(kind.Title + " " + (index + 1), root);
        go.transform.LocalPosition = spot.Position;
        go.transform.LocalRotation = Mathf.Euler(0f, spot.Yaw, 0f);
        AiFighter f = kind.Ai switch
        {
            EnemyAi.Brawler => Brawler(go, spot),
            EnemyAi.Status => StatusEnemy(go, kind),
            _ => throw new ArgumentOutOfRangeException(nameof(spot), kind.Ai, "no fighter is built for this enemy AI"),
        };
        f.moveSpeed = kind.Speed;
        f.attackCooldown = kind.Cooldown;
        f.attack.damage = kind.Damage;
        f.attack.knockback = kind.Knockback;
        f.knockbackResistance = kind.KnockbackResistance;
        f.hitStagger = kind.Stagger;
        FighterRig.Build(go, kind.Look.For(index), f);
        f.obstacleMask = SolidMask;
        f.groundMask = SolidMask;
        HealthBarAbove.Build(go, f, FoeHealth, kind.BarHeight);
        AlertMark.Build(go, f, AlertColor, kind.AlertHeight);
        return f;
    }

    static AIEnemy Brawler(SceneObject go, EnemySpot spot)
    {
        var e = go.AddComponent<AIEnemy>();
        e.maxHealth = spot.Kind.Health;
        e.deathMode = spot.Death;
        e.ragdollLayer = GameTags.RagdollLayer;
        return e;
    }

    static StatusFighter StatusEnemy(SceneObject go, EnemyKind kind)
    {
        go.Tag = GameTags.Enemy;
        var status = go.AddComponent<CharacterStatus>();
        status.maxHealth = kind.Health;
        var s = go.AddComponent<StatusFighter>();
        s.status = status;
        // The bar above it measures the status against the same full health.
        s.maxHealth = kind.Health;
        return s;
    }

    static SceneObject AllyTemplate()
    {
        var t = SceneObject.CreateTemplate("Ally");
        var a = t.AddComponent<AllyFighter>();
        FighterRig.Build(t, FighterLook.Ally with { shirt = Looks.AllyTeam, headwearColor = Looks.AllyHeadband }, a);
        a.maxHealth = 120f;
        a.leaderTag = GameTags.Player;
        a.obstacleMask = SolidMask;
        a.groundMask = SolidMask;
        // A diamond over the head: an ally by its shape as well as its colour.
        var mark = Primitives.Add(t.transform, "Ally Mark", PrimitiveShape.Cube, new Material("Ally Mark", Looks.AllyTeam, unlit: true),
            new Vector3(0f, 2.45f, 0f), new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0f, 0f, 45f));
        t.AddComponent<ShapeCueMark>().mark = mark.GameObject;
        return t;
    }

    /// <summary>The trigger beside the bike that lets the character get on; tagged "BikeSit".</summary>
    static void BuildBikeSit()
    {
        // On the fighters' layer: only a character on foot feels it, never the rider on the bike.
        var area = new SceneObject(GameTags.BikeSit) { Tag = GameTags.BikeSit, Layer = FighterLayer };
        var zone = area.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(4.4f, 2.4f, 6f);
        zone.Center = new Vector3(0f, 1.2f, 0f);
        area.AddComponent<BikeSitArea>();
    }

    static void BuildMinimap(MyGameManager m)
    {
        var map = MinimapBuilder.Build(MinimapViewport, worldRadius: 20f, frame: Theme.PanelEdge, markerColor: Theme.Gold, markerSize: 2.2f);
        map.targetTag = GameTags.Player;
        map.allyColor = Looks.AllyTeam;
        map.shapes = Prefs.Comfort.ShapeCues;
        map.northUp = Options.NorthUp;
        m.minimap = map;
        var toggle = new SceneObject("Minimap Toggle");
        toggle.AddComponent<MinimapOnOffC>().minimapCam = map.GameObject;
    }
}
