using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Content;
using Game.Play;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>Every level of the table as an inactive root with its scenery and markers.</summary>
    static void BuildLevels(MyGameManager m, IReadOnlyList<Levels.Level> levels, Materials materials)
    {
        var records = new PlayerData[levels.Count];
        for (int k = 0; k < levels.Count; k++)
        {
            var level = levels[k];
            var root = new SceneObject("Level " + (k + 1) + " " + level.Name);
            root.transform.position = level.Origin;
            foreach (var prop in level.Props) BuildProp(root.transform, prop, materials);

            var start = Marker(root.transform, "Start", level.PlayerStart);
            var bikeSpot = Marker(root.transform, "Bike Spot", level.BikeStart);
            // A parking pad shows where the bike waits.
            Primitive(root.transform, "Bike Pad", PrimitiveShape.Cylinder, level.BikeStart.Position + new Vector3(0, 0.02f, 0), new Vector3(3.4f, 0.04f, 3.4f), materials.Get(Color.FromHex("#f2a23a")));

            records[k] = new PlayerData
            {
                Name = level.Name,
                Instruction = level.Instruction,
                Level = root,
                LevelStartPosition = start,
                bikePosition = bikeSpot,
                totalEnemiesToKill = level.KillTarget,
            };
            root.SetActive(false);
        }
        m.playerData = records;
    }

    static SceneObject Marker(Transform parent, string name, Levels.Marker marker)
    {
        var go = new SceneObject(name, parent);
        go.transform.localPosition = marker.Position;
        go.transform.localRotation = Mathf.Euler(0, marker.Yaw, 0);
        return go;
    }

    static void BuildProp(Transform parent, Levels.Prop prop, Materials materials)
    {
        // Small loose props get a contact shadow; ground, walls and ramps do not need one.
        var s = prop.Scale;
        bool shadow = prop.Tag == Tags.Untagged && MathF.Max(s.X, MathF.Max(s.Y, s.Z)) < 8f && !prop.Glow;
        var go = Primitive(parent, prop.Name, prop.Shape, prop.Position, prop.Scale, materials.Get(prop.Color, prop.Glow), new Vector3(0, prop.Yaw, prop.RollZ), shadow);
        go.tag = prop.Tag;
    }
}
