using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Riding;

namespace Game.Scenes;

/// <summary>
/// Turns a riding course into solid scene objects under a level's root: the desert floor with
/// its chasm, the road and its jumps, checkpoints, stunt props and the finish line.
/// </summary>
public static class RidingProps
{
    /// <summary>Half the width of the road across the riding plane.</summary>
    public const float RoadHalfWidth = 4f;

    /// <summary>Height of the desert floor's top; the road stands on it.</summary>
    public const float FloorTop = -0.3f;

    /// <summary>Depth of the chasm floor.</summary>
    public const float ChasmFloor = -8f;

    const float Plank = 0.5f;
    const float FloorHalfDepth = 70f;

    /// <summary>What a built course exposes to the scene and its tests.</summary>
    public sealed class Built
    {
        public readonly List<Checkpoint> Checkpoints = new();
        public readonly List<SceneObject> Surfaces = new();
        public SceneObject? Finish;
        public SceneObject? TipRamp;
        public SceneObject? LaunchPlank;
        public SceneObject? Sign;
        public SceneObject? Balloon;
        public SceneObject? PlankCatcher;
        public SceneObject? RailCatcher;
        public SceneObject? CrossingBarrier;
        public readonly List<SceneObject> Planks = new();
        public readonly List<SceneObject> Rails = new();
    }

    /// <summary>Builds the course under a level root; the checkpoints resume on the given bike templates.</summary>
    public static Built Build(Transform levelRoot, Course course, SceneObject[] bikeTemplates)
    {
        var built = new Built();
        var paints = new MaterialCache("Course");
        var group = new SceneObject("Riding Course", levelRoot);
        var t = group.transform;

        SetUpLayers();

        BuildFloor(t, course, paints, built);
        foreach (var run in course.Road) BuildRoad(t, run, paints, built);
        for (int i = 0; i < course.Checkpoints.Length; i++)
            built.Checkpoints.Add(BuildCheckpoint(t, "Checkpoint " + (i + 1), course.Checkpoints[i], bikeTemplates, paints));
        foreach (var stunt in course.Stunts)
        {
            switch (stunt)
            {
                case TipRamp tip: BuildTipRamp(t, tip, paints, built); break;
                case PlankFence fence: BuildPlankFence(t, fence, paints, built); break;
                case WindBalloon wind: BuildWindBalloon(t, wind, paints, built); break;
                case RailBarrier rails: BuildRailBarrier(t, rails, paints, built); break;
            }
        }
        BuildFinish(t, course.FinishX, paints, built);
        return built;
    }

    /// <summary>Props hitting the rider never count as a crash, and they pass through him.</summary>
    public static void SetUpLayers() => Physics.IgnoreLayerCollision(GameTags.PropsLayer, GameTags.RagdollLayer, true);

    // ---- Floor and road ----

    static void BuildFloor(Transform t, Course course, MaterialCache paints, Built built)
    {
        float depth = FloorTop - ChasmFloor + 1f;
        float from = course.FloorFrom;
        var gaps = course.Gaps;
        for (int i = 0; i + 1 < gaps.Length; i += 2)
        {
            Solid(t, "Desert Floor", new Vector3((from + gaps[i]) / 2f, FloorTop - depth / 2f, 0f), new Vector3(gaps[i] - from, depth, FloorHalfDepth * 2f), 0f, paints.Get(CourseColors.Floor), built);
            Solid(t, "Chasm Floor", new Vector3((gaps[i] + gaps[i + 1]) / 2f, ChasmFloor - 0.5f, 0f), new Vector3(gaps[i + 1] - gaps[i], 1f, FloorHalfDepth * 2f), 0f, paints.Get(CourseColors.Rock), built);
            from = gaps[i + 1];
        }
        Solid(t, "Desert Floor", new Vector3((from + course.FloorTo) / 2f, FloorTop - depth / 2f, 0f), new Vector3(course.FloorTo - from, depth, FloorHalfDepth * 2f), 0f, paints.Get(CourseColors.Floor), built);
    }

    static void BuildRoad(Transform t, RoadRun run, MaterialCache paints, Built built)
    {
        var p = Straightened(run.Points);
        for (int i = 0; i + 1 < p.Length; i++)
        {
            var a = p[i];
            var b = p[i + 1];
            bool flat = MathF.Abs(b.Y - a.Y) < 1e-3f;
            var look = paints.Get(flat && a.Y <= 0.01f ? CourseColors.Road : CourseColors.Ramp);
            // In a hollow, planks reach well under their neighbours, so no plank's end lies near
            // the road for a wheel to catch on. Over a crest the plank before it reaches past the
            // crest, covering the next plank's end: a wheel rolls off its edge onto the next.
            float slope = Slope(a, b);
            bool hollowBehind = i > 0 && slope >= Slope(p[i - 1], a) - 1e-3f;
            bool hasNext = i + 2 < p.Length;
            float ahead = !hasNext ? 0f : Slope(b, p[i + 2]) >= slope - 1e-3f ? SeamOverlap : MathF.Min(CrestOverlap, CrestLedge / (slope - Slope(b, p[i + 2])));
            Segment(t, run.Name + " " + (i + 1), a, b, look, built, hollowBehind ? SeamOverlap : 0f, ahead);
            float low = MathF.Min(a.Y, b.Y);
            float high = MathF.Max(a.Y, b.Y);
            // Under a raised stretch: filled below the lower end, a post under the higher end.
            if (low > 0.05f)
            {
                float top = low - Plank;
                Solid(t, run.Name + " Fill " + (i + 1), new Vector3((a.X + b.X) / 2f, (FloorTop + top) / 2f, 0f), new Vector3(MathF.Abs(b.X - a.X), top - FloorTop, RoadHalfWidth * 2f - 0.4f), 0f, paints.Get(CourseColors.PlankDark), built);
            }
            if (high - low > 0.05f)
            {
                float x = a.Y > b.Y ? a.X + 0.3f : b.X - 0.3f;
                float top = high - Plank;
                Primitives.Add(t, run.Name + " Support " + (i + 1), PrimitiveShape.Cube, paints.Get(CourseColors.PlankDark), new Vector3(x, (FloorTop + top) / 2f, 0f), new Vector3(0.6f, MathF.Max(0.05f, top - FloorTop), RoadHalfWidth * 2f - 0.6f));
            }
        }
    }

    // How far planks reach under their neighbour in a hollow (deep enough below the road that
    // no wheel catches their ends), and past a crest.
    const float SeamOverlap = 0.8f;
    const float CrestOverlap = 0.6f;

    // The most the plank before a crest may stand above the one after it: more would launch the wheels.
    const float CrestLedge = 0.02f;

    // A bend smaller than this (in slope) is taken out: the planks' overlap would hide their
    // ends too shallow below the road.
    const float AlmostStraight = 0.02f;

    /// <summary>
    /// The surface points without those in the middle of a straight or almost straight stretch:
    /// two planks in line meet with their corners right on the road, where a wheel catches on them.
    /// </summary>
    static Vector2[] Straightened(Vector2[] p)
    {
        if (p.Length < 3) return p;
        var kept = new List<Vector2>(p.Length) { p[0] };
        for (int i = 1; i + 1 < p.Length; i++)
            if (MathF.Abs(Slope(kept[^1], p[i]) - Slope(p[i], p[i + 1])) > AlmostStraight) kept.Add(p[i]);
        kept.Add(p[^1]);
        return kept.Count == p.Length ? p : kept.ToArray();
    }

    static float Slope(Vector2 a, Vector2 b) => (b.Y - a.Y) / MathF.Max(1e-4f, b.X - a.X);

    /// <summary>A plank of road whose top face runs from a to b, reaching a little further back and ahead when asked.</summary>
    static SceneObject Segment(Transform t, string name, Vector2 a, Vector2 b, Material look, Built built, float back = 0f, float ahead = 0f)
    {
        var d = b - a;
        float len = d.Length();
        var dir = d / len;
        float angle = MathF.Atan2(d.Y, d.X);
        var normal = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        var from = a - dir * back;
        var to = b + dir * ahead;
        var mid = (from + to) * 0.5f - normal * (Plank / 2f);
        return Solid(t, name, new Vector3(mid.X, mid.Y, 0f), new Vector3(len + back + ahead, Plank, RoadHalfWidth * 2f), angle * Mathf.Rad2Deg, look, built);
    }

    static SceneObject Solid(Transform parent, string name, Vector3 centre, Vector3 size, float rollZ, Material look, Built built)
    {
        var go = new SceneObject(name, parent) { Tag = GameTags.Ground };
        go.transform.LocalPosition = centre;
        go.transform.LocalRotation = Mathf.Euler(0f, 0f, rollZ);
        go.AddComponent<BoxCollider>().Size = size;
        Primitives.Add(go.transform, "Mesh", PrimitiveShape.Cube, look, Vector3.Zero, size);
        built.Surfaces.Add(go);
        return go;
    }

    // ---- Checkpoints and finish ----

    static Checkpoint BuildCheckpoint(Transform t, string name, float x, SceneObject[] templates, MaterialCache paints)
    {
        var go = new SceneObject(name, t) { Tag = GameTags.Checkpoint };
        // At road level, so a bike resumed here stands on the road.
        go.transform.LocalPosition = new Vector3(x, 0f, 0f);
        var zone = go.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0f, 2.5f, 0f);
        zone.Size = new Vector3(1.2f, 5f, RoadHalfWidth * 2f);
        var sound = go.AddComponent<AudioSource>();
        sound.Clip = Sounds.Checkpoint;
        sound.PlayOnAwake = false;

        var iron = paints.Get(CourseColors.Iron);
        foreach (float z in new[] { -RoadHalfWidth - 0.3f, RoadHalfWidth + 0.3f })
            Primitives.Add(go.transform, "Post", PrimitiveShape.Cylinder, iron, new Vector3(0f, 2.2f, z), new Vector3(0.25f, 4.4f, 0.25f));
        Primitives.Add(go.transform, "Bar", PrimitiveShape.Cube, iron, new Vector3(0f, 4.4f, 0f), new Vector3(0.2f, 0.2f, RoadHalfWidth * 2f + 0.8f));
        // Each checkpoint's lamp has its own material: lighting one leaves the others as they are.
        var lamp = Primitives.Add(go.transform, "Lamp", PrimitiveShape.Sphere, new Material(name + " Lamp", Color.FromHex("#f2a23a"), unlit: true), new Vector3(0f, 4.9f, 0f), new Vector3(0.7f, 0.7f, 0.7f));
        Primitives.Add(go.transform, "Banner", PrimitiveShape.Cube, paints.Get(Color.FromHex("#f2a23a")), new Vector3(0f, 3.9f, 0f), new Vector3(0.06f, 0.8f, 4f));

        var icon = go.AddComponent<Kits.Minimap.MinimapIcon>();
        icon.color = Color.FromHex("#f2a23a");
        icon.size = 12f;
        icon.shape = Kits.Minimap.MapShape.Cross;
        var cp = go.AddComponent<Checkpoint>();
        cp.motorcyclePrefab = templates;
        cp.tagToCheck = GameTags.Respawn;
        cp.objectToChangeColor = lamp;
        cp.activatedColor = Color.FromHex("#3fdc5a");
        // A flag rises over the bar once the checkpoint is reached: its lamp's change is not only one of colour.
        var flag = Primitives.Add(go.transform, "Reached Flag", PrimitiveShape.Cube, paints.Get(cp.activatedColor), new Vector3(0f, 5.75f, 0f), new Vector3(0.06f, 0.9f, 1.8f));
        var cue = go.AddComponent<ShapeCueMark>();
        cue.mark = flag.GameObject;
        cue.due = false;
        cp.reachedMark = cue;
        flag.GameObject.SetActive(false);
        return cp;
    }

    static void BuildFinish(Transform t, float x, MaterialCache paints, Built built)
    {
        foreach (var prop in Scenery.FinishGate("Finish", x))
        {
            var r = Primitives.Add(t, prop.Name, prop.Shape, paints.Get(prop.Color), prop.Position, prop.Scale, Mathf.Euler(0f, prop.Yaw, prop.RollZ));
            r.CastShadow = false;
        }
        var line = new SceneObject("Finish Line Zone", t) { Tag = GameTags.Finish };
        line.transform.LocalPosition = new Vector3(x, 0f, 0f);
        var zone = line.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0f, 2.5f, 0f);
        zone.Size = new Vector3(1f, 5f, RoadHalfWidth * 2f);
        built.Finish = line;
    }

    // ---- Stunt props ----

    static Animator Animated(SceneObject go, string state, Motion motion)
    {
        var controller = new AnimatorController(go.Name);
        controller.AddState(state, motion);
        var a = go.AddComponent<Animator>();
        a.Controller = controller;
        // Switched on by contact.
        a.enabled = false;
        return a;
    }

    static void BuildTipRamp(Transform t, TipRamp tip, MaterialCache paints, Built built)
    {
        const float thick = 0.3f;
        // The plank pivots at its back edge; tipping lifts its front into a kicker.
        var ramp = new SceneObject(tip.Name, t) { Tag = GameTags.Ground };
        ramp.transform.LocalPosition = new Vector3(tip.X, 0f, 0f);
        var rb = ramp.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var shape = ramp.AddComponent<BoxCollider>();
        shape.Center = new Vector3(tip.Length / 2f, -thick / 2f, 0f);
        shape.Size = new Vector3(tip.Length, thick, RoadHalfWidth * 2f - 1f);
        Primitives.Add(ramp.transform, "Mesh", PrimitiveShape.Cube, paints.Get(CourseColors.Ramp), shape.Center, shape.Size);
        Primitives.Add(ramp.transform, "Stripe", PrimitiveShape.Cube, paints.Get(Color.FromHex("#e8c547")), new Vector3(tip.Length - 0.3f, 0.005f, 0f), new Vector3(0.4f, 0.02f, RoadHalfWidth * 2f - 1f));
        // Tips up, holds, comes back down, and keeps going once it has been set off.
        Animated(ramp, "Tip", new TipMotion(tip.Angle, 4f, 0.075f, Vector3.UnitZ, "", loop: true));
        built.TipRamp = ramp;
        // The pit under the plank, seen when it is up.
        Primitives.Add(t, tip.Name + " Pit", PrimitiveShape.Cube, paints.Get(CourseColors.Rock), new Vector3(tip.X + tip.Length / 2f, FloorTop - 0.4f, 0f), new Vector3(tip.Length, 0.8f, RoadHalfWidth * 2f - 1f));

        var trigger = Segment(t, "Launch Plank", new Vector2(tip.TriggerX, 0f), new Vector2(tip.TriggerX + 4f, 0f), paints.Get(Color.FromHex("#e8c547")), built);
        trigger.AddComponent<StuntsActivation>().previous = ramp;
        built.LaunchPlank = trigger;
    }

    static void BuildPlankFence(Transform t, PlankFence fence, MaterialCache paints, Built built)
    {
        var wood = paints.Get(CourseColors.Wood);
        // Thin, low boards standing on edge across the road, a little apart: the front wheel knocks
        // them flat, and lying flat they are too short to wedge under the frame.
        var boardSize = new Vector3(0.05f, 0.42f, 1.6f);
        for (int i = 0; i < fence.Planks; i++)
        {
            var board = new SceneObject("wood plank " + (i + 1), t) { Layer = GameTags.PropsLayer };
            board.transform.LocalPosition = new Vector3(fence.X + i * 0.8f, boardSize.Y / 2f, 0f);
            board.AddComponent<BoxCollider>().Size = boardSize;
            var rb = board.AddComponent<Rigidbody>();
            rb.Mass = 0.2f;
            Primitives.Add(board.transform, "Mesh", PrimitiveShape.Cube, wood, Vector3.Zero, boardSize);
            board.AddComponent<KnockedAway>();
            built.Planks.Add(board);
        }
        // The road after the fence catches the boards and clears them away.
        float after = fence.X + fence.Planks * 0.8f + 0.5f;
        var catcher = Segment(t, "Plank Catcher", new Vector2(after, 0f), new Vector2(after + fence.CatcherLength, 0f), paints.Get(CourseColors.Road), built);
        // On the props' layer: the rider passes through it (the road below carries him).
        catcher.Layer = GameTags.PropsLayer;
        var act = catcher.AddComponent<StuntsActivation>();
        built.PlankCatcher = catcher;

        // The sign above the road swings once a board lands.
        var iron = paints.Get(CourseColors.Iron);
        var gantry = new SceneObject("Sign Gantry", t);
        gantry.transform.LocalPosition = new Vector3(fence.SignX, 0f, 0f);
        foreach (float z in new[] { -RoadHalfWidth - 0.6f, RoadHalfWidth + 0.6f })
            Primitives.Add(gantry.transform, "Post", PrimitiveShape.Cube, iron, new Vector3(0f, 3.4f, z), new Vector3(0.3f, 6.8f, 0.3f));
        Primitives.Add(gantry.transform, "Beam", PrimitiveShape.Cube, iron, new Vector3(0f, 6.8f, 0f), new Vector3(0.3f, 0.3f, RoadHalfWidth * 2f + 1.5f));
        var sign = new SceneObject("Swinging Sign", gantry.transform) { Layer = GameTags.PropsLayer };
        sign.transform.LocalPosition = new Vector3(0f, 6.6f, 0f);
        var rb2 = sign.AddComponent<Rigidbody>();
        rb2.IsKinematic = true;
        var board2 = sign.AddComponent<BoxCollider>();
        board2.Center = new Vector3(0f, -1.3f, 0f);
        board2.Size = new Vector3(0.12f, 1.6f, 3f);
        // Around the board: a wind object passing through lifts the gantry.
        var near = sign.AddComponent<BoxCollider>();
        near.IsTrigger = true;
        near.Center = new Vector3(0f, -1.3f, 0f);
        near.Size = new Vector3(1.2f, 2.4f, 4.6f);
        Primitives.Add(sign.transform, "Board", PrimitiveShape.Cube, paints.Get(Color.FromHex("#d23b30")), board2.Center, board2.Size);
        Primitives.Add(sign.transform, "Chain", PrimitiveShape.Cube, iron, new Vector3(0f, -0.25f, 0f), new Vector3(0.05f, 0.5f, 2.6f));
        Animated(sign, "Swing", new SwingMotion(38f, 2.6f, Vector3.UnitX));
        sign.AddComponent<StuntsActivation>();
        act.next = sign;
        built.Sign = sign;
    }

    static void BuildWindBalloon(Transform t, WindBalloon wind, MaterialCache paints, Built built)
    {
        var balloon = new SceneObject(wind.Name, t) { Layer = GameTags.PropsLayer };
        balloon.transform.LocalPosition = new Vector3(wind.X, wind.Height, 2.1f);
        balloon.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = balloon.AddComponent<Rigidbody>();
        rb.Mass = 0.3f;
        rb.UseGravity = false;
        rb.Drag = 1.5f;
        rb.AngularDrag = 1f;
        Primitives.Add(balloon.transform, "Mesh", PrimitiveShape.Sphere, paints.Get(Color.FromHex("#3fa7e0")), Vector3.Zero, new Vector3(1f, 1.1f, 1f));
        Primitives.Add(balloon.transform, "Knot", PrimitiveShape.Sphere, paints.Get(Color.FromHex("#3fa7e0")), new Vector3(0f, -0.55f, 0f), new Vector3(0.12f, 0.12f, 0.12f));
        built.Balloon = balloon;
    }

    static void BuildRailBarrier(Transform t, RailBarrier barrier, MaterialCache paints, Built built)
    {
        var iron = paints.Get(CourseColors.Iron);
        var steel = paints.Get(Color.FromHex("#c9ced6"));
        float postZ = RoadHalfWidth - 0.6f;
        // One low rail: the front wheel knocks it off its brackets and it rolls away under the
        // bike, too low to lodge on the frame.
        float[] heights = [0.34f];
        foreach (float z in new[] { -postZ, postZ })
        {
            var post = new SceneObject("Rail Post", t);
            post.transform.LocalPosition = new Vector3(barrier.X, 0.45f, z);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.9f, 0.2f);
            Primitives.Add(post.transform, "Mesh", PrimitiveShape.Cube, iron, Vector3.Zero, new Vector3(0.2f, 0.9f, 0.2f));
            // Brackets the rail rests on.
            foreach (float h in heights)
            {
                var bracket = new SceneObject("Rail Bracket", t);
                bracket.transform.LocalPosition = new Vector3(barrier.X + 0.1f, h - 0.09f, z);
                bracket.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.06f, 0.4f);
            }
        }
        for (int i = 0; i < heights.Length; i++)
        {
            var rail = new SceneObject("guard rail " + (i + 1), t) { Layer = GameTags.PropsLayer };
            rail.transform.LocalPosition = new Vector3(barrier.X + 0.1f, heights[i], 0f);
            float length = postZ * 2f + 0.6f;
            var shape = rail.AddComponent<CylinderCollider>();
            shape.Direction = 2;
            shape.Radius = 0.06f;
            shape.Height = length;
            var rb = rail.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            Primitives.Add(rail.transform, "Mesh", PrimitiveShape.Cylinder, steel, Vector3.Zero, new Vector3(0.12f, length, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
            rail.AddComponent<KnockedAway>();
            built.Rails.Add(rail);
        }

        var catcher = Segment(t, "Rail Catcher", new Vector2(barrier.X + 0.4f, 0f), new Vector2(barrier.X + 0.4f + barrier.CatcherLength, 0f), paints.Get(CourseColors.Road), built);
        // Its zone is a sensor for the bike; on the props' layer the rider never feels it.
        catcher.Layer = GameTags.PropsLayer;
        var zone = catcher.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0f, 1.5f, 0f);
        zone.Size = new Vector3(barrier.CatcherLength, 2.5f, RoadHalfWidth * 2f);
        var faller = catcher.AddComponent<StuntFaller>();
        faller.isTriggerable = true;
        faller.ColliderName = RideTexts.FrontWheelName;
        faller.animationActiveTime = 0.3f;
        built.RailCatcher = catcher;

        // The crossing barrier beside the road lifts its arm as the bike comes through.
        var stand = new SceneObject("Crossing Barrier", t);
        stand.transform.LocalPosition = new Vector3(barrier.X + 4f, 1.1f, -RoadHalfWidth - 1.2f);
        Primitives.Add(t, "Crossing Post", PrimitiveShape.Cube, iron, new Vector3(barrier.X + 4f, 0.55f, -RoadHalfWidth - 1.2f), new Vector3(0.4f, 1.1f, 0.4f));
        Primitives.Add(stand.transform, "Arm", PrimitiveShape.Cube, paints.Get(Color.FromHex("#f4f4f4")), new Vector3(2f, 0f, 0f), new Vector3(4f, 0.16f, 0.16f));
        Primitives.Add(stand.transform, "Arm Stripe", PrimitiveShape.Cube, paints.Get(CourseColors.Finish), new Vector3(3f, 0f, 0f), new Vector3(0.8f, 0.17f, 0.17f));
        Animated(stand, "Lift", new TipMotion(80f, 6f, 0.1f, Vector3.UnitZ));
        faller.AnimatorObject = stand;
        built.CrossingBarrier = stand;
    }
}
