using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Play;
using Game.Prefs;
using Game.Riding;

namespace Game.Scenes;

/// <summary>
/// The gameplay scene "MainScene": the level manager with the level table and the chosen
/// level built, the characters, the bike, both cameras and all of the level's panels. Which level plays is the
/// manager's choice at start-up.
/// </summary>
public static partial class GameplayScene
{
    /// <summary>Entries of the manager's panel-button table.</summary>
    public static readonly int PanelButtonCount = Enum.GetValues<PanelButton>().Length;

    /// <summary>On-foot characters, one per bike of the garage.</summary>
    public const int CharacterCount = 4;

    /// <summary>Seconds between two typed characters of the instruction.</summary>
    public const float TypingInterval = 0.04f;

    /// <summary>Health of every on-foot character before the late-level rule.</summary>
    public const int CharacterHealth = 100;

    /// <summary>The chosen campaign level, or the level outside the campaign asked for (<see cref="CustomRun"/>).</summary>
    public static void Build() => Build(CustomRun.Current is { } run ? [run.Level] : Campaign.Levels);

    /// <summary>Builds the scene over a level table (tests pass their own).</summary>
    public static void Build(IReadOnlyList<Level> levels)
    {
        // The manager comes first so its start-up runs before anything else is created.
        var manager = BuildManager();
        var buttons = new Button?[PanelButtonCount];
        var materials = new MaterialCache("Colour");
        int chosen = ChosenLevel(levels.Count);
        var level = levels.Count > 0 ? levels[chosen] : null;
        BuildWorld();
        var bikeTemplates = BikeTemplates();
        BuildLevels(manager, levels, chosen, materials, bikeTemplates);
        BuildCharacters(manager, materials, level?.Health ?? CharacterHealth);
        BuildRiding(manager, level, bikeTemplates);
        BuildCameras(manager);
        FightScene.Build(manager);
        BuildHud(manager, buttons);
        FitHudToLevel(manager, level);
        BuildPanels(manager, buttons, level?.Kind ?? LevelKind.Fight);
        BuildReplays(manager, level);
        BuildNativePanels(manager, buttons);
        BuildTutorial(manager, buttons, level?.Kind ?? LevelKind.Fight);
        BuildFade(manager);
        BuildBackHint();
        BuildSoundCues(manager);

        var table = new Button[PanelButtonCount];
        for (int i = 0; i < PanelButtonCount; i++)
            table[i] = buttons[i] ?? throw new InvalidOperationException("Panel button " + i + " has no place in the scene.");
        manager.PanelButtons = table;
        BuildShortcuts(manager, table);
    }

    static MyGameManager BuildManager()
    {
        // The completion sound plays from the manager's parent.
        var root = new SceneObject("GameManager");
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var go = new SceneObject("MyGameManager", root.transform);
        var m = go.AddComponent<MyGameManager>();
        m.MenuSeceneName = SceneNames.MainMenu;
        m.StoreSceneName = SceneNames.Garage;
        m.clips = [Sounds.LevelComplete];
        m.stringShowTime = TypingInterval;
        return m;
    }

    static void BuildWorld() => Environments.Levels.Apply();

    static void BuildCameras(MyGameManager m)
    {
        // Behind the character on foot.
        var fight = Ui.Camera("FightCamera", new Vector3(0, 3.2f, -7), new Vector3(0, 1.4f, 0));
        FightScene.DressFightCamera(fight.GameObject);
        m.FightCamera = fight.GameObject;

        // Side view of the riding plane from -Z: the bike runs toward +X, to the right of the screen.
        var bike = Ui.Camera("BikeCamera", new Vector3(2, 2.5f, -13), new Vector3(2, 1, 0), fov: 50f);
        DressBikeCamera(bike.GameObject);
        bike.GameObject.SetActive(false);
        m.BikeCamera = bike.GameObject;
    }

    static void BuildShortcuts(MyGameManager m, Button[] table)
    {
        // Each panel is driven by keys and pad: its main choice focused first, back where it has one.
        Scope(m.InstructionPanel, table[(int)PanelButton.InstructionOk], null);
        // Back on a result panel is its Menu button.
        Scope(m.LevelUpPanel, table[(int)PanelButton.Next], table[(int)PanelButton.CompleteMenu]);
        Scope(m.LevelFailPanel, table[(int)PanelButton.FailRestart], table[(int)PanelButton.FailMenu]);
        Scope(m.LevelPausePanel, table[(int)PanelButton.Resume], table[(int)PanelButton.Resume]);
        Scope(m.RevivePanel, table[(int)PanelButton.Revive], table[(int)PanelButton.ReviveFail]);
        Scope(m.SettingPanel, table[(int)PanelButton.SettingContinue], table[(int)PanelButton.SettingContinue]);
        // After a crash before any checkpoint, Continue only puts the card away; Restart is the way on.
        var restart = table[(int)PanelButton.SettingRestart];
        if (m.SettingPanel != null) m.SettingPanel.GetComponent<FocusScope>()!.ChooseDefault = () => CrashCard.BikeCrashed ? restart : null;

        // In play the keys reach the display buttons: pause, the level settings, the garage, the hints card.
        var go = new SceneObject("Keyboard");
        var keys = go.AddComponent<KeyboardShortcuts>();
        keys.bindings =
        [
            new KeyBinding { key = KeyCode.Escape, buttons = [table[(int)PanelButton.Pause], table[(int)PanelButton.Resume]] },
            new KeyBinding { key = KeyCode.Tab, buttons = [table[(int)PanelButton.Setting]] },
            new KeyBinding { key = KeyCode.G, buttons = [table[(int)PanelButton.Store]] },
            new KeyBinding { key = KeyCode.Return, buttons = [table[(int)PanelButton.TutorialDone]] },
        ];
        go.AddComponent<ControlsContext>().bikeControls = m.BikeControls;
        go.AddComponent<FocusPause>().pauseButton = table[(int)PanelButton.Pause];
        go.AddComponent<CameraShake>();
    }

    static void Scope(SceneObject? layer, Button main, Button? back)
    {
        if (layer == null) return;
        var scope = layer.AddComponent<FocusScope>();
        scope.DefaultButton = main;
        scope.CancelButton = back;
        // The level's own panels: ride again goes over their Backspace.
        scope.PlayKeysFirst = true;
    }
}
