using Engine;
using Game.Play;
using Game.Shell;
using Game.Prefs;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.Play;

/// <summary>The mission of a level types itself out the first time in a run; every later start opens it whole, and play puts it away.</summary>
public class MissionRetryTests
{
    static string Typed => M.instructionText!.Value;
    static string Mission => M.CurrentLevel!.Instruction;
    static bool MissionUp => M.InstructionPanel!.ActiveSelf;

    static void AgainBy(GameHost g, string way)
    {
        var old = M;
        switch (way)
        {
            case "ride again": g.Press(KeyCode.Backspace); break;
            case "the panel's restart": old.Restart(); g.Step(2); break;
            case "the level select":
                Settings.SetInt(SettingKeys.CurrentLevel, old.LevelId + 1);
                SceneManager.LoadScene(SceneNames.Loading);
                for (int i = 0; i < 10 && (MyGameManager.instance == old || g.Scene != SceneNames.MainScene); i++) g.Step();
                g.Step();
                break;
        }
        Assert.NotSame(old, M);
    }

    [Theory]
    [InlineData(2, KeyCode.LeftArrow, "ride again")]
    [InlineData(2, KeyCode.DownArrow, "the panel's restart")]
    [InlineData(1, KeyCode.J, "the level select")]
    [InlineData(1, KeyCode.A, "ride again")]
    public void A_later_start_opens_the_mission_whole_and_the_first_ride_or_fight_input_puts_it_away(int level, KeyCode play, string way)
    {
        using var g = Start(level);
        // The first start types, and play alone does not put the mission away.
        Assert.True(Typed.Length < Mission.Length);
        g.Keys.Hold(play);
        g.Step(30);
        g.Keys.Release(play);
        g.Step();
        Assert.True(MissionUp);
        Assert.True(Typed.Length < Mission.Length);

        AgainBy(g, way);
        Assert.Equal(Mission, Typed);
        Assert.True(MissionUp);
        // It waits while nothing is touched...
        g.Step(120);
        Assert.True(MissionUp);
        // ...and goes with the first touch of the controls, no press on it needed.
        g.Keys.Hold(play);
        g.Step();
        Assert.False(MissionUp);
        Assert.Equal(["PauseButton", "SettingButton", "StoreButton"], Shown().Where(s => s != "MainControls").ToArray());
        g.Keys.ReleaseAll();
    }

    [Fact]
    public void Another_level_and_another_run_type_their_mission_out_again()
    {
        string firstRun;
        using (var g = Start(TestLevels.Ride))
        {
            firstRun = Typed;
            Assert.True(firstRun.Length < Mission.Length);
            g.Press(KeyCode.Backspace);
            Assert.Equal(Mission, Typed);

            // A level not started yet in this run types.
            Settings.SetInt(SettingKeys.CurrentLevel, TestLevels.Mixed);
            M.Restart();
            g.Step(2);
            Assert.Equal(2, M.LevelId);
            Assert.True(Typed.Length < Mission.Length);
            Assert.True(MissionUp);
        }
        using (var g = Start(TestLevels.Ride))
            Assert.Equal(firstRun, Typed);
    }
}
