using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Content;
using Game.Play;
using Game.Shell;

namespace Game.Scenes;

public static partial class GameplayScene
{
    static readonly Color Skin = Color.FromHex("#e0b08a");
    static readonly Color Hair = Color.FromHex("#2b1d14");
    static readonly Color Jeans = Color.FromHex("#2c3e63");
    static readonly Color Boots = Color.FromHex("#1c1c1f");

    /// <summary>The on-foot characters, one per bike index, all waiting inactive, with the level's health.</summary>
    static void BuildCharacters(MyGameManager m, Materials materials, int health)
    {
        var players = new SceneObject[CharacterCount];
        for (int i = 0; i < CharacterCount; i++)
        {
            var p = FightScene.Character("Player " + i, Looks.Shirts[i % Looks.Shirts.Length], health);
            p.tag = GameTags.Player;
            p.SetActive(false);
            players[i] = p;
        }
        m.Player = players;
    }

    /// <summary>A simple person: capsule body and limbs, sphere head; feet at the origin, facing +Z.</summary>
    static SceneObject Figure(Transform? parent, string name, Color shirt, Materials materials, bool seated)
    {
        var root = new SceneObject(name, parent);
        var t = root.transform;
        var skin = materials.Get(Skin);
        var cloth = materials.Get(shirt);
        var jeans = materials.Get(Jeans);
        if (seated)
        {
            // Thighs forward along the seat, shins down to the pegs, arms to the bar.
            Primitive(t, "Thigh L", PrimitiveShape.Capsule, new Vector3(-0.15f, 0.86f, 0.2f), new Vector3(0.26f, 0.6f, 0.26f), jeans, new Vector3(80, 0, 0));
            Primitive(t, "Thigh R", PrimitiveShape.Capsule, new Vector3(0.15f, 0.86f, 0.2f), new Vector3(0.26f, 0.6f, 0.26f), jeans, new Vector3(80, 0, 0));
            Primitive(t, "Shin L", PrimitiveShape.Capsule, new Vector3(-0.17f, 0.55f, 0.46f), new Vector3(0.24f, 0.6f, 0.24f), jeans, new Vector3(-15, 0, 0));
            Primitive(t, "Shin R", PrimitiveShape.Capsule, new Vector3(0.17f, 0.55f, 0.46f), new Vector3(0.24f, 0.6f, 0.24f), jeans, new Vector3(-15, 0, 0));
            Primitive(t, "Body", PrimitiveShape.Capsule, new Vector3(0, 1.28f, 0.08f), new Vector3(0.6f, 0.9f, 0.4f), cloth, new Vector3(25, 0, 0), shadow: true);
            Primitive(t, "Arm L", PrimitiveShape.Capsule, new Vector3(-0.36f, 1.28f, 0.42f), new Vector3(0.2f, 0.75f, 0.2f), cloth, new Vector3(65, 0, 0));
            Primitive(t, "Arm R", PrimitiveShape.Capsule, new Vector3(0.36f, 1.28f, 0.42f), new Vector3(0.2f, 0.75f, 0.2f), cloth, new Vector3(65, 0, 0));
            Primitive(t, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.92f, 0.28f), new Vector3(0.42f, 0.44f, 0.42f), materials.Get(shirt), default);
            Primitive(t, "Visor", PrimitiveShape.Cube, new Vector3(0, 1.94f, 0.47f), new Vector3(0.3f, 0.12f, 0.06f), materials.Get(Color.FromHex("#1b2230")));
            return root;
        }
        Primitive(t, "Leg L", PrimitiveShape.Capsule, new Vector3(-0.16f, 0.46f, 0), new Vector3(0.28f, 0.92f, 0.28f), jeans);
        Primitive(t, "Leg R", PrimitiveShape.Capsule, new Vector3(0.16f, 0.46f, 0), new Vector3(0.28f, 0.92f, 0.28f), jeans);
        Primitive(t, "Boot L", PrimitiveShape.Cube, new Vector3(-0.16f, 0.06f, 0.06f), new Vector3(0.24f, 0.12f, 0.36f), materials.Get(Boots));
        Primitive(t, "Boot R", PrimitiveShape.Cube, new Vector3(0.16f, 0.06f, 0.06f), new Vector3(0.24f, 0.12f, 0.36f), materials.Get(Boots));
        Primitive(t, "Body", PrimitiveShape.Capsule, new Vector3(0, 1.3f, 0), new Vector3(0.64f, 0.98f, 0.42f), cloth, shadow: true);
        Primitive(t, "Arm L", PrimitiveShape.Capsule, new Vector3(-0.44f, 1.28f, 0), new Vector3(0.22f, 0.82f, 0.22f), cloth, new Vector3(0, 0, -8));
        Primitive(t, "Arm R", PrimitiveShape.Capsule, new Vector3(0.44f, 1.28f, 0), new Vector3(0.22f, 0.82f, 0.22f), cloth, new Vector3(0, 0, 8));
        Primitive(t, "Hand L", PrimitiveShape.Sphere, new Vector3(-0.5f, 0.86f, 0), new Vector3(0.17f, 0.17f, 0.17f), skin);
        Primitive(t, "Hand R", PrimitiveShape.Sphere, new Vector3(0.5f, 0.86f, 0), new Vector3(0.17f, 0.17f, 0.17f), skin);
        Primitive(t, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.98f, 0), new Vector3(0.42f, 0.44f, 0.42f), skin);
        Primitive(t, "Hair", PrimitiveShape.Sphere, new Vector3(0, 2.1f, -0.03f), new Vector3(0.45f, 0.26f, 0.45f), materials.Get(Hair));
        Primitive(t, "Eye L", PrimitiveShape.Sphere, new Vector3(-0.08f, 2.0f, 0.19f), new Vector3(0.06f, 0.07f, 0.04f), materials.Get(Color.FromHex("#16181c")));
        Primitive(t, "Eye R", PrimitiveShape.Sphere, new Vector3(0.08f, 2.0f, 0.19f), new Vector3(0.06f, 0.07f, 0.04f), materials.Get(Color.FromHex("#16181c")));
        return root;
    }
}
