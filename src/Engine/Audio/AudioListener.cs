using System.Numerics;

namespace Engine.Audio;

/// <summary>Where sounds are heard from (on the main camera), and the global volume.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => EngineHost.Current?.Register(this);
    protected internal override void OnDisable() => EngineHost.Current?.Unregister(this);

    /// <summary>The global volume, 0..1. Not stored: every start begins at 1.</summary>
    public static float volume
    {
        get => EngineHost.Current?.audio.MasterVolume ?? 1f;
        set
        {
            if (EngineHost.Current != null) EngineHost.Current.audio.MasterVolume = Mathf.Clamp01(value);
        }
    }

    internal static Vector3 Position()
    {
        var h = EngineHost.Current;
        if (h == null) return Vector3.Zero;
        var list = h.Registered<AudioListener>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].isActiveAndEnabled) return list[i].transform.position;
        var cam = Rendering.Camera.main;
        return cam != null ? cam.transform.position : Vector3.Zero;
    }

    /// <summary>Advances the mixer and refreshes every playing source; the host calls it once a frame.</summary>
    internal static void UpdateAll(EngineHost h)
    {
        h.audio.Update(h.time.unscaledDelta);
        var sources = h.Registered<AudioSource>();
        for (int i = 0; i < sources.Count; i++) sources[i].Refresh();
    }
}
