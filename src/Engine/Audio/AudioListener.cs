using System.Numerics;

namespace Engine.Audio;

/// <summary>Where sounds are heard from (on the main camera), and the global volume.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => EngineHost.Current?.Register(this);
    protected internal override void OnDisable() => EngineHost.Current?.Unregister(this);

    /// <summary>The global volume, 0..1. Not stored: every start begins at 1.</summary>
    public static float Volume
    {
        get => EngineHost.Current?.Audio.MasterVolume ?? 1f;
        set
        {
            if (EngineHost.Current != null) EngineHost.Current.Audio.MasterVolume = Mathf.Clamp01(value);
        }
    }

    internal static Vector3 Position()
    {
        var h = EngineHost.Current;
        if (h == null) return Vector3.Zero;
        var list = h.Registered<AudioListener>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled) return list[i].transform.Position;
        var cam = Rendering.Camera.Main;
        return cam != null ? cam.transform.Position : Vector3.Zero;
    }

    /// <summary>Advances the mixer and refreshes every playing source; the host calls it once a frame.</summary>
    internal static void UpdateAll(EngineHost h)
    {
        h.Audio.Update(h.Time.unscaledDelta);
        var sources = h.Registered<AudioSource>();
        for (int i = 0; i < sources.Count; i++) sources[i].Refresh();
    }
}
