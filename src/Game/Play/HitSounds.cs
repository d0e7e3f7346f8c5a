using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Game.Play;

/// <summary>Punch and kick sounds, played once at the main camera at full volume.</summary>
public sealed class HitSounds : Behaviour
{
    public AudioClip? RPunch;
    public AudioClip? LPunch;
    public AudioClip? RKick;

    public void RightPunch() => PlayAtCamera(RPunch);

    public void LeftPunch() => PlayAtCamera(LPunch);

    public void Kick() => PlayAtCamera(RKick);

    static void PlayAtCamera(AudioClip? clip)
    {
        if (clip == null) return;
        var cam = Camera.Main;
        // Without a main camera the sound is played where it is heard.
        var at = cam != null ? cam.transform.Position : AudioListenerSpot();
        AudioSource.PlayClipAtPoint(clip, at, 1f);
    }

    static System.Numerics.Vector3 AudioListenerSpot()
    {
        var listener = FindObjectOfType<AudioListener>();
        return listener != null ? listener.transform.Position : System.Numerics.Vector3.Zero;
    }
}
