using Engine;
using Game.Content;
using Game.Play;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>
    /// A level won at the finish line has no kill target to count towards (its stand-in target
    /// would read 0/999), and a ride with no fight has no fighter's bars to show.
    /// </summary>
    static void FitHudToLevel(MyGameManager m, Level? level)
    {
        if (level == null || level.KillTarget != Campaign.RideOnly) return;
        m.KilledEnemiesTxt?.transform.Parent?.GameObject.SetActive(false);
        if (level.Kind == LevelKind.Ride) SceneObject.Find(FighterBarsName)?.SetActive(false);
    }

    const string FighterBarsName = "Fighter Bars";
}
