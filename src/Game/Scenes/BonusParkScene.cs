using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Content;
using Game.Prefs;

namespace Game.Scenes;

/// <summary>
/// The bonus stunt park "Main": the gameplay scene over the park alone, ridden on the bike
/// chosen in the garage. Its finish line is an exit gate back to the level select instead of
/// a level win, and a crowd cheers from the stands.
/// </summary>
public static class BonusParkScene
{
    public const string GateName = "Park Exit Gate";

    public static void Build()
    {
        GameplayScene.Build([Campaign.BonusPark]);
        TurnFinishIntoGate();
        Crowd();
    }

    /// <summary>The park is not a level: crossing its line must not record a win.</summary>
    static void TurnFinishIntoGate()
    {
        // The level root is still inactive here, so look through every object, not the active ones.
        foreach (var obj in EngineHost.Current?.LiveObjects.ToArray() ?? [])
        {
            if (!obj.CompareTag(GameTags.Finish)) continue;
            obj.Tag = Tags.Untagged;
            // The rider's body ignores props on this layer; the bike's frame still rolls in.
            obj.Layer = GameTags.PropsLayer;
            obj.Name = GateName;
            var gate = obj.AddComponent<SceneGate>();
            gate.SceneName = SceneNames.LevelSelection;
            gate.tagToCheck = GameTags.Respawn;
        }
    }

    static void Crowd()
    {
        var go = new SceneObject("Park Crowd");
        go.transform.Position = new Vector3(60, 3, 16);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Sounds.CrowdCheer;
        s.Loop = true;
        s.Volume = 0.35f;
        s.PlayOnAwake = true;
    }
}
