using System.Collections;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Content;
using Game.Prefs;
using Game.Riding;
using Kits.Fighting;

namespace Game.Play;

/// <summary>
/// The level manager of the gameplay scene: starts the chosen level with the chosen bike, types
/// the instruction, counts kills and switches every panel of the level.
/// </summary>
public sealed partial class MyGameManager : Behaviour, IRideLevel
{
    // ---- Class-wide state; it outlives scene loads ----

    /// <summary>Flips counted by the bike over every level played since the game started.</summary>
    public static int flipCounter { get => RideState.Flips; set => RideState.Flips = value; }

    /// <summary>Checkpoint activations since the game started.</summary>
    public static int checkPointCounter { get => RideState.CheckpointsPassed; set => RideState.CheckpointsPassed = value; }

    /// <summary>A checkpoint has been passed in the current level.</summary>
    public static bool isCheckPoint { get => RideState.AtCheckpoint; set => RideState.AtCheckpoint = value; }

    /// <summary>The manager of the running gameplay scene (the ride's level too).</summary>
    public static MyGameManager? instance
    {
        get => Statics.instance;
        set
        {
            Statics.instance = value;
            RideState.Current = value;
        }
    }

    // ---- Scene inputs ----

    public string MenuSeceneName = "";
    public string StoreSceneName = "";

    public SceneObject? LevelUpPanel;
    public SceneObject? FadePanel;
    public SceneObject? LevelFailPanel;
    public SceneObject? LevelPausePanel;
    public SceneObject? RevivePanel;
    public SceneObject? SettingPanel;
    public SceneObject? InstructionPanel;
    public SceneObject? MainControls;
    public SceneObject? BikeControls;
    public SceneObject? FightCamera;
    public SceneObject? BikeCamera;
    public SceneObject? Bike;
    public SceneObject? tutorialPanel;

    public Text? flipScoreText;
    public Text? instructionText;
    public Image? reviveImg;
    public Text? levelScoreTxt;
    public Text? totalScoreTxt;
    public Text? totalEnemiesTxt;
    public Text? KilledEnemiesTxt;

    /// <summary>One record per level; record k is level number k + 1.</summary>
    public PlayerData[] playerData = [];

    /// <summary>On-foot characters, by bike index.</summary>
    public SceneObject[] Player = [];
    public SceneObject? bikerMan;

    /// <summary>Button i runs button action i; 16, 17 and 18 are the pause, store and setting buttons.</summary>
    public Button[] PanelButtons = [];
    public Button? callAllyButton;
    public Button? callAlliesButton;
    public Button? forSitButton;
    public Button? forExitButton;

    /// <summary>
    /// Whether a crashed rider may get off and go on on foot beside the wreck: true where the
    /// level starts on foot (the rider got on there), false on a ride that starts in the saddle.
    /// </summary>
    public bool getOffAfterCrash = true;

    /// <summary>Entry 0 is the level-complete sound.</summary>
    public AudioClip[] clips = [];

    /// <summary>Seconds of game time between two typed characters of the instruction.</summary>
    public float stringShowTime;

    public Image[] StarsImage = [];
    public SceneObject? Ally;
    public SceneObject? nativePnl;
    public SceneObject? AdmobNativepnl;

    // ---- Run-time state ----

    /// <summary>Index of the current level in playerData.</summary>
    public int LevelId;

    /// <summary>The chosen bike index.</summary>
    public int PlayerId;

    public int totalScore;
    public int enemyKilled;

    /// <summary>The kill target has completed the level.</summary>
    public bool lUp;

    /// <summary>Health the character starts with from level 14 on.</summary>
    public const int LateLevelHealth = 300;

    /// <summary>The record of the level being played, or null when the table is empty.</summary>
    public PlayerData? CurrentLevel => LevelId >= 0 && LevelId < playerData.Length ? playerData[LevelId] : null;

    /// <summary>The on-foot character of the chosen bike, or null when there is none.</summary>
    public SceneObject? CurrentPlayer => PlayerId >= 0 && PlayerId < Player.Length && Player[PlayerId].IsAlive() ? Player[PlayerId] : null;

    protected override void Awake() => Init();

    /// <summary>Start-up, before any component of the scene starts.</summary>
    void Init()
    {
        instance = this;
        Time.timeScale = 1f;
        Comfort.BeginRun();
        // A level outside the campaign is the scene's only one.
        LevelId = CustomRun.Current != null ? 0 : SettingKeys.GetInt(SettingKeys.CurrentLevel) - 1;
        PlayerId = SettingKeys.GetInt(SettingKeys.PlayerIndex);
        KeepChoicesInRange();

        var level = CurrentLevel;
        if (level?.Level.IsAlive() == true) level.Level.SetActive(true);
        var player = CurrentPlayer;
        if (player != null)
        {
            player.SetActive(true);
            PlaceAt(player, level?.LevelStartPosition);
        }
        if (Bike.IsAlive()) PlaceAt(Bike, level?.bikePosition);

        PanelActivation(false, false, false, false, false, false, false, false, true);
        missionSeenBefore = !FirstMissionOfRun();
        StartCoroutine(InstructionRunner());
        isCheckPoint = false;

        // Level 13 keeps the scene's health; 14 and later start tougher.
        if (LevelId > 12)
        {
            var character = player?.GetComponent<ThirdPersonCharacter>();
            if (character != null) character.maxHealth = LateLevelHealth;
        }

        if (nativePnl.IsAlive()) nativePnl.SetActive(false);
        if (AdmobNativepnl.IsAlive()) AdmobNativepnl.SetActive(false);
    }

    /// <summary>
    /// The scene may be opened without the level select (a fresh install reads 0 and 0): play the
    /// first level with the first bike rather than fail on an index.
    /// </summary>
    void KeepChoicesInRange()
    {
        var problems = new List<string>(2);
        if (LevelId < 0 || LevelId >= playerData.Length)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"level number {SettingKeys.GetInt(SettingKeys.CurrentLevel)} (the table has levels 1 to {playerData.Length})"));
            LevelId = 0;
        }
        if (PlayerId < 0 || PlayerId >= Player.Length)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"bike index {PlayerId} (the scene has bikes 0 to {Player.Length - 1})"));
            PlayerId = 0;
        }
        if (problems.Count > 0)
            Log.Write("Stored " + string.Join(" and ", problems) + " out of range; playing level " + (LevelId + 1).ToString(CultureInfo.InvariantCulture) + " with bike " + PlayerId.ToString(CultureInfo.InvariantCulture) + ".");
    }

    static void PlaceAt(SceneObject obj, SceneObject? marker)
    {
        if (!marker.IsAlive()) return;
        obj.transform.Position = marker.transform.Position;
        obj.transform.Rotation = marker.transform.Rotation;
    }

    protected override void Start()
    {
        Time.timeScale = 1f;
        WireButtons();
        if (SettingKeys.GetInt(SettingKeys.gameTutorial) == 1 && tutorialPanel.IsAlive()) tutorialPanel.SetActive(false);
        var level = CurrentLevel;
        if (totalEnemiesTxt != null && level != null)
            totalEnemiesTxt.Value = level.totalEnemiesToKill.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// This level's bike has crashed (ridden away from or not). The class-wide flag alone still
    /// holds the last level's crash until a bike starts, which on a level begun on foot is only at
    /// the mount: without the bike alive it would keep the new level's parked bike unridable.
    /// </summary>
    static bool BikeWrecked => Motorcycle_Controller.crashed && Motorcycle_Controller.instance.IsAlive();

    protected override void Update()
    {
        if (RideAgainAsked())
        {
            RideAgain();
            return;
        }
        if (CustomRun.Current is { BackScene: not null } && BackAsked())
        {
            CustomRun.Leave(MenuSeceneName);
            return;
        }
        if (missionSeenBefore) CloseMissionOnPlay();
        // After a crash the exit button stays only where the rider may walk on; a wreck is never mounted again.
        bool wrecked = BikeWrecked;
        if (forExitButton != null) forExitButton.interactable = !wrecked || getOffAfterCrash;
        if (forSitButton != null && wrecked) forSitButton.interactable = false;
        // Exact equality: a count that jumps past the target never completes from here.
        var level = CurrentLevel;
        if (level != null && !lUp && enemyKilled == level.totalEnemiesToKill)
        {
            LevelUp();
            lUp = true;
        }
    }

    protected override void OnDestroy()
    {
        // A level left behind must not answer for the next scene.
        if (instance == this)
        {
            instance = null;
            Comfort.EndRun();
        }
    }

    /// <summary>Stores i under "gameTutorial"; 1 hides the tutorial overlay from the next start on.</summary>
    public void SetTutorial(int i) => Settings.SetInt(SettingKeys.gameTutorial, i);

    /// <summary>
    /// Types the level's instruction, one character per stringShowTime of game time. Once the
    /// panel is put away the rest is written in one go: typing on into a hidden panel would
    /// make a new text every few frames of the ride or fight.
    /// </summary>
    public IEnumerator InstructionRunner()
    {
        string s = CurrentLevel?.Instruction ?? "";
        // Read once already in this run: the whole text at once.
        if (missionSeenBefore)
        {
            if (instructionText != null && s.Length > 0) instructionText.Value += s;
            yield break;
        }
        var wait = new WaitForSeconds(stringShowTime);
        int i = 0;
        while (i < s.Length)
        {
            yield return wait;
            if (instructionText == null) break;
            // Appended to whatever the text shows now, so the scene's own text stays in front.
            if (!instructionText.GameObject.ActiveInHierarchy)
            {
                instructionText.Value += s[i..];
                yield break;
            }
            instructionText.Value += s[i];
            i++;
        }
    }

    // The mission of this level was shown before in this run: it opens whole and goes at the first ride or fight input.
    bool missionSeenBefore;

    /// <summary>True the first time this level's mission shows in this run of the game; marks it shown.</summary>
    bool FirstMissionOfRun() => Statics.missionsShown.Add(SceneManager.GetActiveScene().Name + "/" + LevelId.ToString(CultureInfo.InvariantCulture));

    /// <summary>A mission read before gives way to play: the first ride or fight input puts it away, as OK would.</summary>
    void CloseMissionOnPlay()
    {
        if (!InstructionPanel.IsAlive() || !InstructionPanel.ActiveSelf)
        {
            missionSeenBefore = false;
            return;
        }
        if (!Controls.PlayInputHeld()) return;
        missionSeenBefore = false;
        OK();
    }

    /// <summary>Sets every governed panel and display button at once; a false flag hides.</summary>
    public void PanelActivation(bool SetLevelUpPanel, bool SetLevelFailPanel, bool SetLevelPausePanel, bool SetRevivePanel, bool SetSettingPanel,
        bool SetPauseButton, bool SetStoreButton, bool SetSettingButton, bool SetInstructionPanel)
    {
        Show(LevelUpPanel, SetLevelUpPanel);
        Show(LevelFailPanel, SetLevelFailPanel);
        Show(LevelPausePanel, SetLevelPausePanel);
        Show(RevivePanel, SetRevivePanel);
        Show(SettingPanel, SetSettingPanel);
        Show(PanelButtonObject(PanelButton.Pause), SetPauseButton);
        Show(PanelButtonObject(PanelButton.Store), SetStoreButton);
        Show(PanelButtonObject(PanelButton.Setting), SetSettingButton);
        Show(InstructionPanel, SetInstructionPanel);
    }

    SceneObject? PanelButtonObject(PanelButton b) =>
        (int)b < PanelButtons.Length && PanelButtons[(int)b].IsAlive() ? PanelButtons[(int)b].GameObject : null;

    static void Show(SceneObject? obj, bool on)
    {
        if (obj.IsAlive()) obj.SetActive(on);
    }

    // What the ride reaches of the level.
    int IRideLevel.LevelId => LevelId;
    int IRideLevel.PlayerId => PlayerId;
    SceneObject? IRideLevel.LevelRoot => CurrentLevel?.Level;
    SceneObject? IRideLevel.BikeCamera => BikeCamera;
    Text? IRideLevel.FlipScoreText => flipScoreText;

    void IRideLevel.Resumed(SceneObject bike, SceneObject? rider)
    {
        Bike = bike;
        if (rider != null) bikerMan = rider;
        // Back to play: the revive panel goes.
        WatchVideoToRevive();
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public MyGameManager? instance;

        // Levels whose mission has shown in this run (scene and level), so a retry skips the typing.
        public readonly HashSet<string> missionsShown = new(StringComparer.Ordinal);
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
