using Engine;
using Game.Play;
using Levels = Game.Content.Levels;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>
    /// A level won at the finish line has no kill target to count towards (its stand-in target
    /// would read 0/999), and a ride with no fight has no fighter's bars to show.
    /// </summary>
    static void FitHudToLevel(MyGameManager m, IReadOnlyList<Levels.Level> levels)
    {
        if (levels.Count == 0) return;
        var level = levels[ChosenLevel(levels.Count)];
        if (level.KillTarget != Levels.RideOnly) return;
        m.KilledEnemiesTxt?.transform.parent?.gameObject.SetActive(false);
        if (Levels.KindOf(level) == Levels.Kind.Ride) SceneObject.Find(FighterBarsName)?.SetActive(false);
    }

    const string FighterBarsName = "Fighter Bars";
}
