/*
 * Runs one operation per table row on a freshly started fight level and compares the visible
 * panels, the time scale and the revive image's fill with what the row expects. The row's first
 * string is both the test label and the key of the switch that performs the operation, so a new
 * row needs a case there too. One frame is stepped after the operation and before anything is
 * checked.
 */
using Engine;
using Game.Play;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.Play;

public class PanelTableTests
{
    /// <summary>
    /// A marker, not a time scale to expect: it makes the test set 0.5 beforehand and expect 0.5
    /// afterwards.
    /// </summary>
    const float Unchanged = -1f;

    /// <summary>Operation, what is up afterwards, and the time scale afterwards (Unchanged: as before).</summary>
    public static TheoryData<string, string[], float> Operations => new()
    {
        { "level start", ["Instruction"], 1f },
        { "OK", ["PauseButton", "SettingButton", "StoreButton", "MainControls"], Unchanged },
        { "WatchVideoToRevive", ["PauseButton", "SettingButton", "StoreButton"], Unchanged },
        { "Resume after LevelPause", ["Admob", "PauseButton", "SettingButton", "StoreButton"], 1f },
        { "LevelPause", ["Admob", "Pause"], MyGameManager.PausedTimeScale },
        { "Setting", ["Setting"], Unchanged },
        { "MostPreLevelFailed", ["Setting"], Unchanged },
        { "crash before a checkpoint", ["Setting"], Unchanged },
        { "crash after a checkpoint", ["Revive"], Unchanged },
        { "PreLevelFailed", ["Admob", "LevelFail"], Unchanged },
        { "SettingCanel", ["Admob", "LevelFail"], Unchanged },
        { "LevelFailed", ["Audience", "LevelFail"], Unchanged },
        { "LevelUp during play", ["Admob", "PauseButton", "SettingButton", "StoreButton", "MainControls"], Unchanged },
        { "LevelUp at the instruction", ["Admob", "Instruction"], Unchanged },
        { "PostLevelUp", ["Admob", "LevelUp"], Unchanged },
        { "ShowLessStartMessage", [], Unchanged },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_leaves_exactly_its_panels_on_screen(string operation, string[] shown, float timeScale)
    {
        using var g = Start(level: TestLevels.Fight);
        var m = M;
        // A part-filled image lets the last checks tell the one operation that refills it to 1
        // from those that must leave it at 0.25.
        m.reviveImg!.FillAmount = 0.25f;
        // Rows that keep the time scale start from an unusual one, so a change would show.
        const float before = 0.5f;
        if (timeScale == Unchanged) Time.timeScale = before;

        switch (operation)
        {
            case "level start": break;
            case "OK": m.OK(); break;
            case "WatchVideoToRevive": m.WatchVideoToRevive(); break;
            case "Resume after LevelPause": m.LevelPause(); g.Step(); m.Resume(); break;
            case "LevelPause": m.LevelPause(); break;
            case "Setting": m.Setting(); break;
            case "MostPreLevelFailed": m.MostPreLevelFailed(); break;
            case "crash before a checkpoint": m.ReviveSession(); break;
            // The two crash rows make the same call; this static flag alone turns the outcome from
            // the settings card to the revive panel.
            case "crash after a checkpoint": MyGameManager.isCheckPoint = true; m.ReviveSession(); break;
            case "PreLevelFailed": m.PreLevelFailed(); break;
            case "SettingCanel": m.SettingCanel(); break;
            case "LevelFailed": m.LevelFailed(); break;
            case "LevelUp during play": m.OK(); m.LevelUp(); break;
            case "LevelUp at the instruction": m.LevelUp(); break;
            // The panel's delay runs in scaled time, so the wait is divided by the time scale: at
            // 0.5, a delay of 2 would need 4 seconds, plus 0.1 of margin.
            case "PostLevelUp": m.LevelUp(); g.RunFor(MyGameManager.LevelUpPanelDelay / before + 0.1f); break;
            case "ShowLessStartMessage": m.ShowLessStartMessage(); break;
            default: throw new ArgumentException("No such row: " + operation);
        }
        g.Step();

        // Rows may list their panels in any order; both sides are compared in ordinal order.
        Assert.Equal(shown.Order(StringComparer.Ordinal).ToArray(), Shown());
        Assert.Equal(timeScale == Unchanged ? before : timeScale, Time.timeScale);
        Assert.Equal(operation == "WatchVideoToRevive" ? 1f : 0.25f, m.reviveImg.FillAmount);
        Assert.Equal(Game.Prefs.SceneNames.MainScene, g.Scene);
    }
}
