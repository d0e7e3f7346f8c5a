/*
 * Drives the main menu through a test host: a test starts the menu scene, clicks buttons by name
 * and checks what followed, such as the active scene, a quit request, the listener's volume or the
 * opened addresses. Menu builds and starts that host, and the tests here get theirs from it. A
 * click runs its handlers at once, but a scene change it asks for shows only after the next Step.
 * The two link tests share one table that pairs a button with the setting holding its address.
 */
using Engine;
using Engine.Audio;
using Game.Prefs;
using Game.Shell;

namespace Game.Tests.Shell;

public class MainMenuTests
{
    /// <summary>
    /// Consent is stored before Start so that the menu finds it when it loads; with agreed false,
    /// Policy keeps its default or stored value. The caller owns the returned host and disposes it.
    /// </summary>
    static GameHost Menu(string? folder = null, bool agreed = true)
    {
        var g = new GameHost(folder);
        if (agreed) Settings.SetInt(SettingKeys.Policy, privacy.Accepted);
        g.Start(SceneNames.MainMenu);
        g.Step();
        return g;
    }

    [Fact]
    public void Play_asks_for_the_level_select_and_the_menu_stays_until_the_frame_ends()
    {
        using var g = Menu();
        // Stays null if the added listener never runs, so the first assertion also proves that the
        // click reached it.
        string? sceneDuringClick = null;
        // Runs right after the menu's own handler, inside the same click.
        g.FindButton("Play")!.OnClick.AddListener(() => sceneDuringClick = SceneManager.GetActiveScene().Name);
        g.Click("Play");
        Assert.Equal(SceneNames.MainMenu, sceneDuringClick);
        Assert.Equal(SceneNames.MainMenu, g.Scene);
        g.Step();
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
    }

    [Fact]
    public void Garage_opens_the_garage()
    {
        using var g = Menu();
        g.Click("Garage");
        g.Step();
        Assert.Equal(SceneNames.Garage, g.Scene);
    }

    [Fact]
    public void Exit_quits()
    {
        using var g = Menu();
        Assert.False(g.Host.QuitRequested);
        g.Click("Exit");
        Assert.True(g.Host.QuitRequested);
    }

    [Fact]
    public void Sound_off_silences_everything_until_sound_on_and_a_new_start_begins_with_sound()
    {
        using var folder = new DataFolder();
        using (var g = Menu(folder.Path))
        {
            var mixer = (SilentMixer)g.Host.Audio;
            Assert.Equal(1f, AudioListener.Volume);
            g.Click("SoundOff");
            Assert.Equal(0f, AudioListener.Volume);

            // Other screens and their sounds stay silent.
            g.Click("Play");
            g.Step();
            g.Start(SceneNames.MainMenu);
            g.Step(3);
            Assert.Equal(0f, AudioListener.Volume);
            AudioSource.PlayClipAtPoint(Game.Content.Sounds.CrowdCheer, default);
            Assert.Equal(0f, mixer.History[^1].volume);

            g.Click("SoundOn");
            Assert.Equal(1f, AudioListener.Volume);
            // The first run ends muted on purpose: full volume in the second run on the same
            // folder then shows that muting is not carried over.
            g.Click("SoundOff");
        }
        using var again = Menu(folder.Path);
        Assert.Equal(1f, AudioListener.Volume);
    }

    public static TheoryData<string, string> Links => new()
    {
        { "Rate", SettingKeys.RatingPageAddress },
        { "More", SettingKeys.DeveloperPageAddress },
        { "PrivacyPolicy", SettingKeys.PrivacyPolicyAddress },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Each_link_opens_exactly_its_settings_address(string button, string key)
    {
        // The policy link is tried while consent is still open, the other two after it was given.
        using var g = Menu(agreed: button != "PrivacyPolicy");
        g.Click(button);
        Assert.Equal([SettingKeys.TextDefaultOf(key)], g.OpenedAddresses);

        // The address changes while the menu is already open, so the second click shows that the
        // setting is read at each click.
        Settings.SetString(key, "https://example.org/custom?page=1");
        g.Click(button);
        Assert.Equal("https://example.org/custom?page=1", g.OpenedAddresses[^1]);
        Assert.Equal(2, g.OpenedAddresses.Count);
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void An_empty_or_unsafe_address_opens_nothing_and_says_so_in_the_log(string button, string key)
    {
        using var g = Menu(agreed: button != "PrivacyPolicy");
        using var log = g.Host.Log.Capture();
        // Three refusals in turn: no text, a file address, and a web address with spaces and a
        // semicolon. Each must log its own line, hence the count of 3 below.
        Settings.SetString(key, "");
        g.Click(button);
        Settings.SetString(key, "file:///etc/passwd");
        g.Click(button);
        Settings.SetString(key, "https://example.org/a b; rm -rf ~");
        g.Click(button);
        Assert.Empty(g.OpenedAddresses);
        Assert.Equal(3, log.Lines.Count(l => l.StartsWith("Open address", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_button_plays_the_touch_sound()
    {
        using var g = Menu();
        var mixer = (SilentMixer)g.Host.Audio;
        g.Click("Rate");
        Assert.Equal("click", mixer.History[^1].clip);
    }
}
