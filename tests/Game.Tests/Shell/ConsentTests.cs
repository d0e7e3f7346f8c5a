/*
 * Checks when the main menu shows its consent panel and what each answer leaves behind. The
 * restart tests dispose one host and start another on the same data folder, so the second can know
 * the answer only from what was stored. Buttons are mostly clicked by name; PointerClick goes by
 * screen position instead, to see what the panel covers.
 */
using System.Numerics;
using Engine;
using Game.Prefs;
using Game.Shell;

namespace Game.Tests.Shell;

public class ConsentTests
{
    [Fact]
    public void A_fresh_installation_asks_and_after_Agree_never_asks_again_also_after_a_restart()
    {
        using var folder = new DataFolder();
        using (var g = new GameHost(folder.Path).Start(SceneNames.MainMenu))
        {
            g.Step();
            Assert.True(ShellFixture.ConsentShown(g));
            g.Click("Agree");
            Assert.False(ShellFixture.ConsentShown(g));
            Assert.Equal(privacy.Accepted, Settings.GetInt(SettingKeys.Policy));

            // Coming back to the menu in the same run.
            g.Click("Play");
            g.Step();
            g.Start(SceneNames.MainMenu);
            g.Step();
            Assert.False(ShellFixture.ConsentShown(g));
        }
        using var again = new GameHost(folder.Path).Start(SceneNames.MainMenu);
        again.Step();
        Assert.False(ShellFixture.ConsentShown(again));
    }

    [Fact]
    public void Declining_with_Exit_quits_stores_nothing_and_the_next_start_asks_again()
    {
        using var folder = new DataFolder();
        using (var g = new GameHost(folder.Path).Start(SceneNames.MainMenu))
        {
            g.Step();
            g.Click("PolicyExit");
            Assert.True(g.Host.QuitRequested);
            // Quitting is only requested at this point, so the host still runs and the panel can
            // be seen to stay up.
            Assert.True(ShellFixture.ConsentShown(g));
            Assert.False(Settings.HasKey(SettingKeys.Policy));
        }
        // Looked at after the host is disposed, so a write made while closing would be caught as
        // well.
        Assert.False(File.Exists(Path.Combine(folder.Path, "settings.json")), "declining wrote stored settings");
        using var again = new GameHost(folder.Path).Start(SceneNames.MainMenu);
        again.Step();
        Assert.True(ShellFixture.ConsentShown(again));
    }

    /// <summary>
    /// A stored 0 does not bring up the panel, although a fresh installation does, so a missing
    /// setting must not be treated as a stored 0.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void Only_the_not_accepted_value_shows_the_panel(int stored, bool shown)
    {
        using var g = new GameHost();
        Settings.SetInt(SettingKeys.Policy, stored);
        g.Start(SceneNames.MainMenu).Step();
        Assert.Equal(shown, ShellFixture.ConsentShown(g));
    }

    [Fact]
    public void While_the_panel_is_up_the_pointer_cannot_reach_the_menu_behind_it()
    {
        using var g = new GameHost().Start(SceneNames.MainMenu);
        g.Step();
        var play = g.FindButton("Play")!;
        var r = play.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect(g.Host.ScreenWidth, g.Host.ScreenHeight);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);

        // The same point is clicked before and after Agree. The second click reaches the level
        // selection, which shows that the first one was stopped by the panel and did not simply
        // miss the button.
        PointerClick(g, centre);
        Assert.Equal(SceneNames.MainMenu, g.Scene);

        g.Click("Agree");
        PointerClick(g, centre);
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
    }

    /// <summary>
    /// Down and up fall in separate steps, so the game sees one step with the button held and one
    /// with it released.
    /// </summary>
    static void PointerClick(GameHost g, Vector2 at)
    {
        g.Keys.PointerPosition = at;
        g.Keys.Hold(KeyCode.Mouse0);
        g.Step();
        g.Keys.Release(KeyCode.Mouse0);
        g.Step();
    }
}
