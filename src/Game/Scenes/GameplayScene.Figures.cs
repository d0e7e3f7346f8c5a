/*
 * Makes people for the gameplay scene in two separate ways. BuildCharacters has
 * FightScene.Character make complete fighters, then tags them, switches them off and hands them to
 * the manager as an array. Figure instead assembles a body from primitives under one root, with no
 * fighter behaviour, either seated as a rider or standing. Its parts are placed by hand-set
 * numbers in the root's space, so parts that touch have to be moved together.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Content;
using Game.Play;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>
    /// Skin, Hair and Boots show only on a standing figure; the seated one is all jeans, shirt
    /// colour and visor.
    /// </summary>
    static readonly Color Skin = Color.FromHex("#e0b08a");
    static readonly Color Hair = Color.FromHex("#2b1d14");
    static readonly Color Jeans = Color.FromHex("#2c3e63");
    static readonly Color Boots = Color.FromHex("#1c1c1f");

    /// <summary>The on-foot characters, one per bike index, all waiting inactive, with the level's health.</summary>
    static void BuildCharacters(MyGameManager m, MaterialCache materials, int health)
    {
        var players = new SceneObject[CharacterCount];
        for (int i = 0; i < CharacterCount; i++)
        {
            // The remainder reuses shirts when there are more characters than colours: with 3
            // colours, index 3 wears colour 0 again. An empty colour list would throw here.
            var p = FightScene.Character("Player " + i, Looks.Shirts[i % Looks.Shirts.Length], health);
            // FightScene.Character sets the layer but no tag. The fight camera, the minimap and
            // the allies are all given this tag as the one to follow.
            p.Tag = GameTags.Player;
            p.SetActive(false);
            players[i] = p;
        }
        m.Player = players;
    }

    /// <summary>A simple person: capsule body and limbs, sphere head; feet at the origin, facing +Z.</summary>
    static SceneObject Figure(Transform? parent, string name, Color shirt, MaterialCache materials, bool seated)
    {
        var root = new SceneObject(name, parent);
        var t = root.transform;
        var skin = materials.Get(Skin);
        var cloth = materials.Get(shirt);
        var jeans = materials.Get(Jeans);
        if (seated)
        {
            // Thighs forward along the seat, shins down to the pegs, arms to the bar.
            Primitives.Add(t, "Thigh L", PrimitiveShape.Capsule, jeans, new Vector3(-0.15f, 0.86f, 0.2f), new Vector3(0.26f, 0.6f, 0.26f), new Vector3(80, 0, 0));
            Primitives.Add(t, "Thigh R", PrimitiveShape.Capsule, jeans, new Vector3(0.15f, 0.86f, 0.2f), new Vector3(0.26f, 0.6f, 0.26f), new Vector3(80, 0, 0));
            Primitives.Add(t, "Shin L", PrimitiveShape.Capsule, jeans, new Vector3(-0.17f, 0.55f, 0.46f), new Vector3(0.24f, 0.6f, 0.24f), new Vector3(-15, 0, 0));
            Primitives.Add(t, "Shin R", PrimitiveShape.Capsule, jeans, new Vector3(0.17f, 0.55f, 0.46f), new Vector3(0.24f, 0.6f, 0.24f), new Vector3(-15, 0, 0));
            // In either pose the body is the one part that asks for a shadow.
            Primitives.Add(t, "Body", PrimitiveShape.Capsule, cloth, new Vector3(0, 1.28f, 0.08f), new Vector3(0.6f, 0.9f, 0.4f), new Vector3(25, 0, 0), castShadow: true);
            Primitives.Add(t, "Arm L", PrimitiveShape.Capsule, cloth, new Vector3(-0.36f, 1.28f, 0.42f), new Vector3(0.2f, 0.75f, 0.2f), new Vector3(65, 0, 0));
            Primitives.Add(t, "Arm R", PrimitiveShape.Capsule, cloth, new Vector3(0.36f, 1.28f, 0.42f), new Vector3(0.2f, 0.75f, 0.2f), new Vector3(65, 0, 0));
            // The head takes the shirt's colour, not skin, so with the visor it reads as a helmet.
            // The head's front is at z 0.28 + 0.21 = 0.49 and the visor's at 0.47 + 0.03 = 0.50,
            // so it just shows.
            Primitives.Add(t, "Head", PrimitiveShape.Sphere, materials.Get(shirt), new Vector3(0, 1.92f, 0.28f), new Vector3(0.42f, 0.44f, 0.42f));
            Primitives.Add(t, "Visor", PrimitiveShape.Cube, materials.Get(Color.FromHex("#1b2230")), new Vector3(0, 1.94f, 0.47f), new Vector3(0.3f, 0.12f, 0.06f));
            return root;
        }
        // Half of the 0.92 height is 0.46, the centre's height, which puts the foot at 0. Change
        // both together or the figure sinks or floats.
        Primitives.Add(t, "Leg L", PrimitiveShape.Capsule, jeans, new Vector3(-0.16f, 0.46f, 0), new Vector3(0.28f, 0.92f, 0.28f));
        Primitives.Add(t, "Leg R", PrimitiveShape.Capsule, jeans, new Vector3(0.16f, 0.46f, 0), new Vector3(0.28f, 0.92f, 0.28f));
        Primitives.Add(t, "Boot L", PrimitiveShape.Cube, materials.Get(Boots), new Vector3(-0.16f, 0.06f, 0.06f), new Vector3(0.24f, 0.12f, 0.36f));
        Primitives.Add(t, "Boot R", PrimitiveShape.Cube, materials.Get(Boots), new Vector3(0.16f, 0.06f, 0.06f), new Vector3(0.24f, 0.12f, 0.36f));
        Primitives.Add(t, "Body", PrimitiveShape.Capsule, cloth, new Vector3(0, 1.3f, 0), new Vector3(0.64f, 0.98f, 0.42f), castShadow: true);
        // The 8 degree roll swings the lower end outwards to about x -0.5, y 0.87, where the hand
        // sits; a new angle or length means moving the hand too.
        Primitives.Add(t, "Arm L", PrimitiveShape.Capsule, cloth, new Vector3(-0.44f, 1.28f, 0), new Vector3(0.22f, 0.82f, 0.22f), new Vector3(0, 0, -8));
        Primitives.Add(t, "Arm R", PrimitiveShape.Capsule, cloth, new Vector3(0.44f, 1.28f, 0), new Vector3(0.22f, 0.82f, 0.22f), new Vector3(0, 0, 8));
        Primitives.Add(t, "Hand L", PrimitiveShape.Sphere, skin, new Vector3(-0.5f, 0.86f, 0), new Vector3(0.17f, 0.17f, 0.17f));
        Primitives.Add(t, "Hand R", PrimitiveShape.Sphere, skin, new Vector3(0.5f, 0.86f, 0), new Vector3(0.17f, 0.17f, 0.17f));
        Primitives.Add(t, "Head", PrimitiveShape.Sphere, skin, new Vector3(0, 1.98f, 0), new Vector3(0.42f, 0.44f, 0.42f));
        // Wider than the head and set back 0.03, so it covers the crown but leaves the eyes clear.
        Primitives.Add(t, "Hair", PrimitiveShape.Sphere, materials.Get(Hair), new Vector3(0, 2.1f, -0.03f), new Vector3(0.45f, 0.26f, 0.45f));
        Primitives.Add(t, "Eye L", PrimitiveShape.Sphere, materials.Get(Color.FromHex("#16181c")), new Vector3(-0.08f, 2.0f, 0.19f), new Vector3(0.06f, 0.07f, 0.04f));
        Primitives.Add(t, "Eye R", PrimitiveShape.Sphere, materials.Get(Color.FromHex("#16181c")), new Vector3(0.08f, 2.0f, 0.19f), new Vector3(0.06f, 0.07f, 0.04f));
        return root;
    }
}
