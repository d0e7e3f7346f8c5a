using System.Numerics;
using Engine;
using Game.Content;
using Game.Play;
using Game.Prefs;
using Game.Scenes;

namespace Game.Tests.Play;

/// <summary>Starts the gameplay scene (the real one or one over a fixture level table) with a chosen level and bike.</summary>
internal static class PlayScene
{
    public const string Fixture = "PlayFixture";

    public static MyGameManager M => MyGameManager.instance ?? throw new InvalidOperationException("No level manager.");

    /// <summary>The real gameplay scene, created but not yet stepped (start steps run on the first frame).</summary>
    /// <param name="content">The campaign to play (the test campaign when null).</param>
    public static GameHost Open(int? level, int? bike = 0, Action? beforeLoad = null, CampaignContent? content = null)
    {
        var g = new GameHost(content: content);
        if (level.HasValue) Settings.SetInt(SettingKeys.CurrentLevel, level.Value);
        if (bike.HasValue) Settings.SetInt(SettingKeys.PlayerIndex, bike.Value);
        beforeLoad?.Invoke();
        g.Start(SceneNames.MainScene);
        return g;
    }

    /// <summary>The real gameplay scene after its first frame.</summary>
    public static GameHost Start(int level, int bike = 0, CampaignContent? content = null)
    {
        var g = Open(level, bike, content: content);
        g.Step();
        return g;
    }

    /// <summary>The gameplay scene over levels with the given kill targets, after its first frame.</summary>
    public static GameHost StartFixture(int level, params int[] killTargets)
    {
        var g = OpenFixture(level, FixtureLevels(killTargets));
        g.Step();
        return g;
    }

    /// <summary>The gameplay scene over a fixture level table, created but not yet stepped.</summary>
    public static GameHost OpenFixture(int level, Level[] levels)
    {
        var g = new GameHost();
        g.Host.RegisterScene(Fixture, () => GameplayScene.Build(levels));
        Settings.SetInt(SettingKeys.CurrentLevel, level);
        g.Start(Fixture);
        return g;
    }

    public static Level[] FixtureLevels(int[] killTargets)
    {
        var levels = new Level[killTargets.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var origin = new Vector3(i * 100, 0, 0);
            levels[i] = new Level("Fixture " + (i + 1), LevelKind.Fight, "Level " + (i + 1), 100, killTargets[i],
                new Marker(new Vector3(1, 0, 2), 30), new Marker(new Vector3(4, 0, 0), 0), new SceneryPreset("none"),
                [new Prop("Ground", Engine.Rendering.PrimitiveShape.Cube, new Vector3(0, -0.25f, 0), new Vector3(40, 0.5f, 40), Color.Gray, Tag: GameTags.Ground)], null, null)
            { Origin = origin, Number = i + 1 };
        }
        return levels;
    }

    /// <summary>Governed panels, display buttons, native-ad panels and the foot controls that are up.</summary>
    public static string[] Shown()
    {
        var m = M;
        var all = new (string name, SceneObject? obj)[]
        {
            ("LevelUp", m.LevelUpPanel),
            ("LevelFail", m.LevelFailPanel),
            ("Pause", m.LevelPausePanel),
            ("Revive", m.RevivePanel),
            ("Setting", m.SettingPanel),
            ("Instruction", m.InstructionPanel),
            ("PauseButton", m.PanelButtons[(int)PanelButton.Pause].GameObject),
            ("StoreButton", m.PanelButtons[(int)PanelButton.Store].GameObject),
            ("SettingButton", m.PanelButtons[(int)PanelButton.Setting].GameObject),
            ("Admob", m.AdmobNativepnl),
            ("Audience", m.nativePnl),
            ("MainControls", m.MainControls),
        };
        return all.Where(x => x.obj!.ActiveSelf).Select(x => x.name).Order(StringComparer.Ordinal).ToArray();
    }
}
