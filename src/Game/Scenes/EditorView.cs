using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Content;
using Game.Making;
using Game.Prefs;

namespace Game.Scenes;

/// <summary>
/// The level as the editor shows it: its scenery and course standing still, and the fight's
/// start, bike, allies, enemies and walls as plain markers on the ground (nothing walks or fights).
/// An item with a message stands on a red disc.
/// </summary>
public static class EditorView
{
    public const string RootName = "Editor Level";

    static readonly Color StartColor = Color.FromHex("#3ea556");
    static readonly Color BikeColor = Color.FromHex("#f2a23a");
    static readonly Color AllyColor = Color.FromHex("#2f6fd0");
    static readonly Color WallColor = Color.FromHex("#ffd23f80");
    static readonly Color ProblemColor = Color.FromHex("#e03a2f");
    static readonly Color DiscColor = Color.FromHex("#f5f1e8");

    /// <summary>Builds the level's view; the old one is the caller's to destroy.</summary>
    public static SceneObject Build(LevelDocument doc)
    {
        var level = doc.LastGoodLevel;
        var root = level == null ? new SceneObject(RootName) : GameplayScene.BuildStillLevel(level, RootName, []);
        root.transform.Position = Vector3.Zero;
        var paint = new MaterialCache("Editor");
        if (level?.Course is { PieceStarts: { } starts } course) ProblemStrips(root.transform, doc, course, starts, paint);
        if (level?.Course is { } road) CheckpointFlags(root.transform, road, paint);
        if (level?.Fight is { } fight) Markers(root.transform, doc, level, fight, paint);
        return root;
    }

    static bool Bad(LevelDocument doc, ItemRef item) => doc.ProblemsOf(item).Any();

    /// <summary>A red strip along the front of the road under each piece a message is about.</summary>
    static void ProblemStrips(Transform root, LevelDocument doc, Course course, float[] starts, MaterialCache paint)
    {
        for (int i = 0; i < starts.Length; i++)
        {
            if (!Bad(doc, new ItemRef(ItemKind.Piece, i))) continue;
            float a = starts[i], b = i + 1 < starts.Length ? starts[i + 1] : course.FinishX + 20f;
            if (b - a < 1f) b = a + 1f;
            Primitives.Add(root, "Problem Strip " + (i + 1), PrimitiveShape.Cube, paint.Get(ProblemColor, unlit: true),
                new Vector3((a + b) / 2f, 0.06f, -RidingProps.RoadHalfWidth - 1.1f), new Vector3(b - a - 0.2f, 0.12f, 0.6f));
        }
    }

    /// <summary>The name of the fight's markers' parent.</summary>
    public const string MarkersName = "Editor Markers";

    static readonly Color CheckpointColor = Color.FromHex("#3ecf5a");

    /// <summary>A tall green pole with a flag at each checkpoint, so one reads as such from the side.</summary>
    static void CheckpointFlags(Transform root, Course course, MaterialCache paint)
    {
        var green = paint.Get(CheckpointColor, unlit: true);
        for (int i = 0; i < course.Checkpoints.Length; i++)
        {
            float x = course.Checkpoints[i];
            float y = LevelEditor.RoadTop(course, x);
            var flag = new SceneObject("Checkpoint Flag " + (i + 1), root).transform;
            flag.LocalPosition = new Vector3(x, y, -RidingProps.RoadHalfWidth - 0.2f);
            Primitives.Add(flag, "Pole", PrimitiveShape.Cube, green, new Vector3(0, 2f, 0), new Vector3(0.2f, 4f, 0.2f));
            Primitives.Add(flag, "Cloth", PrimitiveShape.Cube, green, new Vector3(0.75f, 3.55f, 0), new Vector3(1.3f, 0.8f, 0.08f));
        }
    }

    static void Markers(Transform root, LevelDocument doc, Level level, Fight fight, MaterialCache paint)
    {
        var t = new SceneObject(MarkersName, root).transform;
        bool shapes = Comfort.ShapeCues;
        Marker(paint, t, "Start Marker", level.PlayerStart.Position, level.PlayerStart.Yaw, StartColor, shapes ? Plate.Round : Plate.Round, Bad(doc, new ItemRef(ItemKind.Start)));
        Marker(paint, t, "Bike Marker", level.BikeStart.Position, level.BikeStart.Yaw, BikeColor, shapes ? Plate.Long : Plate.Round, Bad(doc, new ItemRef(ItemKind.Bike)));
        Marker(paint, t, "Ally Marker 1", fight.AllyPos1, 0, AllyColor, shapes ? Plate.Diamond : Plate.Round, Bad(doc, new ItemRef(ItemKind.Ally, 0)));
        Marker(paint, t, "Ally Marker 2", fight.AllyPos2, 0, AllyColor, shapes ? Plate.Diamond : Plate.Round, Bad(doc, new ItemRef(ItemKind.Ally, 1)));
        for (int i = 0; i < fight.Enemies.Length; i++)
        {
            var e = fight.Enemies[i];
            var look = e.Kind.Look.For(i);
            Marker(paint, t, "Enemy Marker " + (i + 1), e.Position, e.Yaw, look.shirt, shapes ? Plate.Square : Plate.Round, Bad(doc, new ItemRef(ItemKind.Enemy, i)), look.headwearColor);
        }
        for (int i = 0; i < fight.Walls.Length; i++)
        {
            var w = fight.Walls[i];
            Primitives.Add(t, "Wall " + (i + 1), PrimitiveShape.Cube, paint.Get(Bad(doc, new ItemRef(ItemKind.Wall, i)) ? ProblemColor : WallColor), w.Centre, w.Size);
        }
    }

    /// <summary>The shape a marker stands on, seen from above: each kind its own with shape cues on.</summary>
    enum Plate
    {
        Round,
        Square,
        Diamond,
        Long,
    }

    static readonly Color Rim = Color.FromHex("#10182a");

    /// <summary>
    /// A marker on the ground, read from above: a plate of its kind's shape and colour on a dark rim
    /// (red under an item with a message), a nose the way it faces, a head for a figure.
    /// </summary>
    static void Marker(MaterialCache paint, Transform parent, string name, Vector3 at, float yaw, Color color, Plate plate, bool bad, Color? head = null)
    {
        var go = new SceneObject(name, parent);
        go.transform.LocalPosition = at;
        go.transform.LocalRotation = Mathf.Euler(0, yaw, 0);
        var t = go.transform;
        var rim = paint.Get(bad ? ProblemColor : Rim, unlit: true);
        var body = paint.Get(color, unlit: true);
        const float r = 1.1f, edge = 0.22f;
        switch (plate)
        {
            case Plate.Round:
                Primitives.Add(t, "Rim", PrimitiveShape.Cylinder, rim, new Vector3(0, 0.04f, 0), new Vector3(2 * (r + edge), 0.06f, 2 * (r + edge)));
                Primitives.Add(t, "Plate", PrimitiveShape.Cylinder, body, new Vector3(0, 0.1f, 0), new Vector3(2 * r, 0.08f, 2 * r));
                break;
            case Plate.Square:
                Primitives.Add(t, "Rim", PrimitiveShape.Cube, rim, new Vector3(0, 0.04f, 0), new Vector3(1.8f * r + 2 * edge, 0.06f, 1.8f * r + 2 * edge));
                Primitives.Add(t, "Plate", PrimitiveShape.Cube, body, new Vector3(0, 0.1f, 0), new Vector3(1.8f * r, 0.08f, 1.8f * r));
                break;
            case Plate.Diamond:
                Primitives.Add(t, "Rim", PrimitiveShape.Cube, rim, new Vector3(0, 0.04f, 0), new Vector3(1.6f * r + 2 * edge, 0.06f, 1.6f * r + 2 * edge), new Vector3(0, 45, 0));
                Primitives.Add(t, "Plate", PrimitiveShape.Cube, body, new Vector3(0, 0.1f, 0), new Vector3(1.6f * r, 0.08f, 1.6f * r), new Vector3(0, 45, 0));
                break;
            case Plate.Long:
                Primitives.Add(t, "Rim", PrimitiveShape.Cube, rim, new Vector3(0, 0.04f, 0), new Vector3(1.1f * r + 2 * edge, 0.06f, 2.4f * r + 2 * edge));
                Primitives.Add(t, "Plate", PrimitiveShape.Cube, body, new Vector3(0, 0.1f, 0), new Vector3(1.1f * r, 0.08f, 2.4f * r));
                break;
        }
        // Which way it faces: a white nose at the front edge.
        Primitives.Add(t, "Nose", PrimitiveShape.Cube, paint.Get(DiscColor, unlit: true), new Vector3(0, 0.16f, plate == Plate.Long ? 1.2f * r : 0.8f * r), new Vector3(0.35f, 0.06f, 0.5f), new Vector3(0, 45, 0));
        if (head is { } h) Primitives.Add(t, "Head", PrimitiveShape.Sphere, paint.Get(h), new Vector3(0, 0.35f, 0), new Vector3(0.7f, 0.4f, 0.7f));
    }
}
