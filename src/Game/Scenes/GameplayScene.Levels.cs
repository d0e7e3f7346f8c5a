using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Content;
using Game.Play;
using Game.Shell;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>
    /// One record per level of the table (the manager indexes them by level number), but only
    /// the chosen level's root, scenery and markers are built: the others are never played in
    /// this load of the scene.
    /// </summary>
    static void BuildLevels(MyGameManager m, IReadOnlyList<Level> levels, int chosen, Materials materials)
    {
        var records = new PlayerData[levels.Count];
        for (int k = 0; k < levels.Count; k++)
        {
            var level = levels[k];
            records[k] = new PlayerData
            {
                Name = level.Name,
                Instruction = MissionText.Expand(level.Instruction),
                totalEnemiesToKill = level.KillTarget,
            };
            if (k != chosen) continue;
            var root = new SceneObject("Level " + (k + 1) + " " + level.Name);
            root.transform.position = level.Origin;
            foreach (var prop in level.Props) BuildProp(root.transform, prop, materials);
            records[k].Level = root;
            records[k].LevelStartPosition = Marker(root.transform, "Start", level.PlayerStart);
            records[k].bikePosition = Marker(root.transform, "Bike Spot", level.BikeStart);
            // A parking pad shows where the bike waits.
            Primitive(root.transform, "Bike Pad", PrimitiveShape.Cylinder, level.BikeStart.Position + new Vector3(0, 0.02f, 0), new Vector3(3.4f, 0.04f, 3.4f), materials.Get(Color.FromHex("#f2a23a")));
            root.SetActive(false);
        }
        m.playerData = records;
    }

    static SceneObject Marker(Transform parent, string name, Marker marker)
    {
        var go = new SceneObject(name, parent);
        go.transform.localPosition = marker.Position;
        go.transform.localRotation = Mathf.Euler(0, marker.Yaw, 0);
        return go;
    }

    static void BuildProp(Transform parent, Prop prop, Materials materials)
    {
        // Small loose props get a contact shadow; ground, walls and ramps do not need one.
        var s = prop.Scale;
        bool shadow = prop.Tag == Tags.Untagged && MathF.Max(s.X, MathF.Max(s.Y, s.Z)) < 8f && !prop.Glow;
        var go = Primitive(parent, prop.Name, prop.Shape, prop.Position, prop.Scale, materials.Get(prop.Color, prop.Glow), new Vector3(0, prop.Yaw, prop.RollZ), shadow);
        go.tag = prop.Tag;
    }
}
