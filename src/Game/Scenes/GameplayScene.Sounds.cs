using Engine;
using Engine.Audio;
using Game.Content;
using Game.Play;
using Game.Riding;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>Each bike crashes with its own slam, tumble or skid.</summary>
    static void VoiceCrashes(SceneObject[] templates)
    {
        for (int i = 0; i < templates.Length; i++)
        {
            var body = templates[i].GetComponentInChildren<BodyTrigger>(includeInactive: true);
            if (body != null) body.hitSound = Sounds.Crash(i);
        }
    }

    /// <summary>The flip whoosh and the crowd at a level complete.</summary>
    static void BuildSoundCues(MyGameManager m)
    {
        var cues = new SceneObject("Sound Cues").AddComponent<SoundCues>();
        cues.flipClip = Sounds.FlipWhoosh;
        cues.crowdClip = Sounds.CrowdCheer;
        cues.completionSource = m.transform.Parent?.GameObject.GetComponent<AudioSource>();
        cues.completionClip = m.clips.Length > 0 ? m.clips[0] : null;
    }
}
