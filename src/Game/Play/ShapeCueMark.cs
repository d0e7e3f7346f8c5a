using Engine;
using Game.Shell;

namespace Game.Play;

/// <summary>
/// A mark of a shape of its own over a figure (a diamond over an ally), shown while the player
/// wants shape cues, so a friend reads as one without telling colours apart.
/// </summary>
public sealed class ShapeCueMark : Behaviour
{
    public SceneObject? mark;

    protected override void OnEnable() => Apply();

    public void Apply()
    {
        if (mark.IsAlive() && mark.ActiveSelf != Comfort.ShapeCues) mark.SetActive(Comfort.ShapeCues);
    }

    /// <summary>Brings every mark in the scene in line with the choice.</summary>
    public static void ApplyAll()
    {
        foreach (var m in FindObjectsOfType<ShapeCueMark>()) m.Apply();
    }
}
