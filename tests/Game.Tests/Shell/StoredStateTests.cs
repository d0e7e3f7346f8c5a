/*
 * Checks what the settings store keeps between runs and what it returns when nothing usable is
 * stored. A run is one GameHost on a data folder; disposing it and making another on the same
 * folder stands for a restart. The tests also pin the defaults, the format of built key names and
 * the configured addresses, since stored data and the menu's links depend on them.
 */
using Engine;
using Game.Prefs;
using Game.Shell;

namespace Game.Tests.Shell;

public class StoredStateTests
{
    [Fact]
    public void Settings_written_in_one_run_are_read_by_the_next()
    {
        using var folder = new DataFolder();
        using (var g = new GameHost(folder.Path))
        {
            Settings.SetInt(SettingKeys.CurrentLevel, 4);
            Settings.SetInt(SettingKeys.TotalScore, 450);
            Settings.SetString(SettingKeys.AdId(3), "unit-3");
            Settings.SetInt(SettingKeys.StatPaid(400, 0, 1), 400);
        }
        using var again = new GameHost(folder.Path);
        Assert.Equal(4, SettingKeys.GetInt(SettingKeys.CurrentLevel));
        Assert.Equal(450, SettingKeys.GetInt(SettingKeys.TotalScore));
        Assert.Equal("unit-3", Settings.GetString(SettingKeys.AdId(3)));
        // The literal pins the name StatPaid builds: (400, 0, 1) gives 400_0_1. Another format
        // would no longer find values stored under the old names.
        Assert.Equal(400, Settings.GetInt("400_0_1"));
    }

    [Fact]
    public void A_fresh_installation_reads_every_default_and_only_Policy_is_not_zero()
    {
        using var g = new GameHost();
        foreach (var (key, kind, _) in SettingKeys.Table)
        {
            Assert.Equal(SettingKeys.Kind.Integer, kind);
            Assert.Equal(key == SettingKeys.Policy ? 1 : 0, SettingKeys.GetInt(key));
            // Checked after the read above, so a getter that stores the default it returns would
            // fail.
            Assert.False(Settings.HasKey(key), key + " must not be written by merely reading it");
        }
        for (int slot = 0; slot <= 14; slot++) Assert.Equal("", Settings.GetString(SettingKeys.AdId(slot)));
        Assert.Equal("ID_0", SettingKeys.AdId(0));
        Assert.Equal("ID_14", SettingKeys.AdId(14));
        Assert.Equal(0, Settings.GetInt(SettingKeys.StatPaid(400, 0, 1)));
        // StartingCash is not in Table, or the loop above would reject its default of 1000.
        Assert.Equal(1000, SettingKeys.GetInt(SettingKeys.StartingCash));
    }

    [Fact]
    public void A_damaged_settings_file_is_kept_aside_logged_and_the_game_starts_from_defaults()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        // The text breaks off after a key without a value, so the file cannot be parsed. Policy
        // must read as its default 1, although a 2 stands legibly before the break.
        const string garbage = "{\"int\": {\"Policy\": 2, \"CurrentLevel\": ";
        File.WriteAllText(folder.File("settings.json"), garbage);

        using (var g = new GameHost(folder.Path))
        {
            Assert.Equal(1, SettingKeys.GetInt(SettingKeys.Policy));
            Assert.Equal(0, SettingKeys.GetInt(SettingKeys.CurrentLevel));
            g.Start(SceneNames.MainMenu);
            g.Step();
            Assert.True(ShellFixture.ConsentShown(g));
            // A write after the damage must produce a readable file again, which the second host
            // proves, while the .damaged copy keeps the old text.
            Settings.SetInt(SettingKeys.CurrentLevel, 2);
        }
        Assert.Equal(garbage, File.ReadAllText(folder.File("settings.json.damaged")));
        Assert.Contains("Stored settings were damaged", folder.LogText);

        using var again = new GameHost(folder.Path);
        Assert.Equal(2, SettingKeys.GetInt(SettingKeys.CurrentLevel));
    }

    [Fact]
    public void The_configuration_addresses_are_plain_https_pages_the_browser_may_open()
    {
        foreach (var (key, kind, _, text) in SettingKeys.Config)
        {
            if (kind != SettingKeys.Kind.Text) continue;
            Assert.StartsWith("https://", text, StringComparison.Ordinal);
            // Check returns null for an address it accepts, so null is the passing result.
            Assert.Null(Engine.Net.BrowserAddress.Check(text));
            Assert.Equal(text, SettingKeys.TextDefaultOf(key));
        }
    }
}
