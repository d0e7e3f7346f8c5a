using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Content;
using Game.Making;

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
        if (level?.Fight is { } fight) Markers(root.transform, doc, level, fight, paint);
        else if (level != null) Marker(paint, root.transform, "Bike Marker", level.BikeStart.Position, level.BikeStart.Yaw, BikeColor, PrimitiveShape.Cube, new Vector3(1.8f, 1f, 0.6f), Bad(doc, new ItemRef(ItemKind.Bike)));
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

    static void Markers(Transform root, LevelDocument doc, Level level, Fight fight, MaterialCache paint)
    {
        var t = new SceneObject("Editor Markers", root).transform;
        Marker(paint, t, "Start Marker", level.PlayerStart.Position, level.PlayerStart.Yaw, StartColor, PrimitiveShape.Capsule, new Vector3(0.8f, 1.8f, 0.8f), Bad(doc, new ItemRef(ItemKind.Start)));
        Marker(paint, t, "Bike Marker", level.BikeStart.Position, level.BikeStart.Yaw, BikeColor, PrimitiveShape.Cube, new Vector3(0.6f, 1f, 1.8f), Bad(doc, new ItemRef(ItemKind.Bike)));
        Marker(paint, t, "Ally Marker 1", fight.AllyPos1, 0, AllyColor, PrimitiveShape.Cube, new Vector3(0.7f, 0.7f, 0.7f), Bad(doc, new ItemRef(ItemKind.Ally, 0)), diamond: true);
        Marker(paint, t, "Ally Marker 2", fight.AllyPos2, 0, AllyColor, PrimitiveShape.Cube, new Vector3(0.7f, 0.7f, 0.7f), Bad(doc, new ItemRef(ItemKind.Ally, 1)), diamond: true);
        for (int i = 0; i < fight.Enemies.Length; i++)
        {
            var e = fight.Enemies[i];
            var look = e.Kind.Look.For(i);
            var m = Marker(paint, t, "Enemy Marker " + (i + 1), e.Position, e.Yaw, look.shirt, PrimitiveShape.Capsule, new Vector3(0.8f * look.bulk, 1.8f, 0.8f * look.bulk), Bad(doc, new ItemRef(ItemKind.Enemy, i)));
            Primitives.Add(m, "Head", PrimitiveShape.Sphere, paint.Get(look.headwearColor), new Vector3(0, 2.05f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        }
        for (int i = 0; i < fight.Walls.Length; i++)
        {
            var w = fight.Walls[i];
            var box = Primitives.Add(t, "Wall Marker " + (i + 1), PrimitiveShape.Cube, paint.Get(Bad(doc, new ItemRef(ItemKind.Wall, i)) ? ProblemColor : WallColor), w.Centre, w.Size);
        }
    }

    static Transform Marker(MaterialCache paint, Transform parent, string name, Vector3 at, float yaw, Color color, PrimitiveShape shape, Vector3 size, bool bad, bool diamond = false)
    {
        var go = new SceneObject(name, parent);
        go.transform.LocalPosition = at;
        go.transform.LocalRotation = Mathf.Euler(0, yaw, 0);
        var body = Primitives.Add(go.transform, "Body", shape, paint.Get(color), new Vector3(0, diamond ? 1.2f : size.Y / 2, 0), size, diamond ? new Vector3(45, 0, 45) : Vector3.Zero, castShadow: true);
        // Which way it faces: a nose in front.
        if (!diamond) Primitives.Add(go.transform, "Nose", PrimitiveShape.Cube, paint.Get(Color.FromHex("#f5f1e8")), new Vector3(0, size.Y * 0.8f, size.Z / 2 + 0.15f), new Vector3(0.2f, 0.2f, 0.3f));
        Primitives.Add(go.transform, "Disc", PrimitiveShape.Cylinder, paint.Get(bad ? ProblemColor : DiscColor), new Vector3(0, 0.03f, 0), new Vector3(bad ? 2.2f : 1.6f, 0.04f, bad ? 2.2f : 1.6f));
        return go.transform;
    }

}
