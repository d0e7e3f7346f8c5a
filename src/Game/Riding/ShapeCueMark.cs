using Engine;
using Game.Prefs;

namespace Game.Riding;

/// <summary>
/// A mark of a shape of its own (a diamond over an ally, a flag over a checkpoint reached), shown
/// while the player wants shape cues, so what it marks reads without telling colours apart.
/// </summary>
public sealed class ShapeCueMark : Behaviour
{
    public SceneObject? mark;

    /// <summary>Whether the mark has something to say now (a checkpoint's only once it is reached).</summary>
    public bool due = true;

    protected override void OnEnable() => Apply();

    public void Apply()
    {
        bool show = due && Comfort.ShapeCues;
        if (mark.IsAlive() && mark.ActiveSelf != show) mark.SetActive(show);
    }

    /// <summary>Brings every mark in the scene in line with the choice.</summary>
    public static void ApplyAll()
    {
        foreach (var m in FindObjectsOfType<ShapeCueMark>()) m.Apply();
    }
}
