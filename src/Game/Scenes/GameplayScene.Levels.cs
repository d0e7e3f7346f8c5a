using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Rendering;
using Game.Content;
using Game.Play;
using Game.Prefs;
using Game.Riding;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>
    /// One record per level of the table (the manager indexes them by level number), but only
    /// the chosen level's root, scenery, course, fight and markers are in the scene: the others are
    /// never played in this load of the scene.
    /// </summary>
    static void BuildLevels(MyGameManager m, IReadOnlyList<Level> levels, int chosen, MaterialCache materials, SceneObject[] bikeTemplates)
    {
        var records = new PlayerData[levels.Count];
        for (int k = 0; k < levels.Count; k++)
        {
            var level = levels[k];
            records[k] = new PlayerData
            {
                Name = level.Name,
                // A level outside the campaign says its own words: a language's text is the campaign's.
                Instruction = MissionText.Expand(CustomRun.Current != null ? level.Instruction : Lang.Mission(level)),
                totalEnemiesToKill = level.KillTarget,
            };
        }
        m.playerData = records;
        if (levels.Count == 0) return;

        var chosenLevel = levels[chosen];
        // Built once, then copied: a restart copies the level instead of laying it out again.
        var template = builtLevels.GetValue(chosenLevel, l => BuildLevelTemplate(l, chosen + 1, materials));
        var root = SceneObject.Instantiate(template);
        // The one thing of a level that points outside it: checkpoints resume on this load's bikes,
        // whose stats the garage may have changed since the level was first built.
        foreach (var cp in root.GetComponentsInChildren<Checkpoint>(includeInactive: true)) cp.motorcyclePrefab = bikeTemplates;
        if (chosenLevel.Course != null) RidingProps.SetUpLayers();
        records[chosen].Level = root;
        records[chosen].LevelStartPosition = root.transform.Find(StartMarker)?.GameObject;
        records[chosen].bikePosition = root.transform.Find(BikeMarker)?.GameObject;
        if (CustomRun.Current is { FromCheckpoint: > 0 } run) AtCheckpoint(root, records[chosen].bikePosition, run.FromCheckpoint);
    }

    /// <summary>A run from the course's n-th checkpoint: the bike waits there, as a resumed bike would stand.</summary>
    static void AtCheckpoint(SceneObject root, SceneObject? bikeSpot, int n)
    {
        var points = root.GetComponentsInChildren<Checkpoint>(includeInactive: true).OrderBy(c => c.transform.Position.X).ToArray();
        if (points.Length == 0 || bikeSpot == null) return;
        var point = points[Math.Min(n, points.Length) - 1].transform;
        bikeSpot.transform.Position = point.Position;
        bikeSpot.transform.Rotation = Quaternion.Identity;
    }

    const string StartMarker = "Start";
    const string BikeMarker = "Bike Spot";

    static readonly ConditionalWeakTable<Level, SceneObject> builtLevels = new();

    /// <summary>A level's root with everything in it, as an inactive template held outside the scene.</summary>
    static SceneObject BuildLevelTemplate(Level level, int number, MaterialCache materials)
    {
        var root = SceneObject.CreateTemplate("Level " + number + " " + level.Name);
        root.transform.Position = level.Origin;
        foreach (var prop in level.Props) BuildProp(root.transform, prop, materials);
        Marker(root.transform, StartMarker, level.PlayerStart);
        Marker(root.transform, BikeMarker, level.BikeStart);
        // A parking pad shows where the bike waits.
        Primitives.Add(root.transform, "Bike Pad", PrimitiveShape.Cylinder, materials.Get(Color.FromHex("#f2a23a")), level.BikeStart.Position + new Vector3(0, 0.02f, 0), new Vector3(3.4f, 0.04f, 3.4f));
        // The checkpoints' bikes are set on every copy.
        if (level.Course != null) RidingProps.Build(root.transform, level.Course, []);
        if (level.Fight != null) FightScene.BuildFight(root.transform, level.Fight, level.PlayerStart.Position);
        root.SetActive(false);
        return root;
    }

    static SceneObject Marker(Transform parent, string name, Marker marker)
    {
        var go = new SceneObject(name, parent);
        go.transform.LocalPosition = marker.Position;
        go.transform.LocalRotation = Mathf.Euler(0, marker.Yaw, 0);
        return go;
    }

    static void BuildProp(Transform parent, Prop prop, MaterialCache materials)
    {
        // Small loose props get a contact shadow; ground, walls and ramps do not need one.
        var s = prop.Scale;
        bool shadow = prop.Tag == Tags.Untagged && MathF.Max(s.X, MathF.Max(s.Y, s.Z)) < 8f && !prop.Glow;
        var go = Primitives.Add(parent, prop.Name, prop.Shape, materials.Get(prop.Color, prop.Glow), prop.Position, prop.Scale, new Vector3(0, prop.Yaw, prop.RollZ), castShadow: shadow);
        go.Tag = prop.Tag;
    }
}
