using Engine;
using Engine.Rendering;
using Game.Prefs;

namespace Game.Progress;

/// <summary>
/// The player's progress through the numbered levels (unlocks and stars), kept for the whole run
/// and in "/LevelData.dat", and the builder of the level-select icons. The first level-select
/// scene's instance becomes <see cref="ins"/>; later copies fill their screen and go away.
/// Level numbers are 1-based; the arrays are indexed by level number minus 1.
/// </summary>
public sealed class LevelManger : Behaviour
{
    /// <summary>The live progress store; every reader goes through it.</summary>
    public static LevelManger? ins { get => Statics.ins; set => Statics.ins = value; }

    /// <summary>The record last read from or written to the file.</summary>
    public LevelData? data;

    public int TotalLevels;
    public Transform? parentFirst;
    public Transform? parentSecond;

    /// <summary>The level icon template: a <see cref="Levels"/> component and its button.</summary>
    public SceneObject? IconPrefab;

    // Working copies of the record.
    public int[] Stars = [];
    public int highScore;
    public bool[] Levels = [];
    public bool IsGameStartedFirstTime;

    /// <summary>The highest unlocked level: set when the progress is initialised or reset, and moved on by a recorded win.</summary>
    public int currentLevel;

    /// <summary>Two-container layout: odd levels in the first container, even in the second.</summary>
    public bool zigzag;

    /// <summary>One-container layout with a picture per level.</summary>
    public bool icons;

    /// <summary>Picture of each level for the one-container layout.</summary>
    public Texture2D[] icon = [];

    /// <summary>Icon scale in the two-container layout.</summary>
    public const float ZigzagScale = 0.7f;

    protected override void Awake()
    {
        MakeSingleton();
        if (zigzag) InitializeLevel();
        if (icons) InitializeIcon();
        InitializVariables();
    }

    public void MakeSingleton()
    {
        if (ins.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        ins = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Spawns the icons in the two-container layout.</summary>
    public void InitializeLevel()
    {
        for (int i = 1; i <= TotalLevels; i++)
            Spawn(i, i % 2 == 1 ? parentFirst : parentSecond, ZigzagScale);
    }

    /// <summary>Spawns the icons in the one-container layout.</summary>
    public void InitializeIcon()
    {
        for (int i = 1; i <= TotalLevels; i++)
            Spawn(i, parentFirst, 1f);
    }

    void Spawn(int level, Transform? container, float scale)
    {
        if (IconPrefab == null || !container.IsAlive())
        {
            Log.Write("Level icon " + level + " has no template or container; not spawned.");
            return;
        }
        var icon = Instantiate(IconPrefab, container);
        icon.transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
        icon.Name = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the progress, or creates and stores it when there is none or it is marked for rebuilding.</summary>
    public void InitializVariables()
    {
        int total = Math.Max(0, TotalLevels);
        Load();
        if (data == null || data.IsGameStartedFirstTime)
        {
            Stars = new int[total];
            highScore = 0;
            IsGameStartedFirstTime = false;
            Levels = FreshLevels(total);
            data = new LevelData((int[])Stars.Clone(), highScore, (bool[])Levels.Clone(), IsGameStartedFirstTime);
            Save();
            Load();
        }
        else
        {
            // A file written for another number of levels: missing ones locked, extra ones dropped.
            var fitted = LevelDataFile.Fit(data, total);
            if (data.Stars != null && data.Stars.Any(s => s < 0 || s > LevelDataFile.MaxStars))
                Log.Write("Level progress holds stars outside 0 to " + LevelDataFile.MaxStars + "; they read as the nearest of the two.");
            Stars = fitted.Stars;
            highScore = fitted.highScore;
            Levels = fitted.Levels;
            IsGameStartedFirstTime = fitted.IsGameStartedFirstTime;
        }
        UpdateCurrentLevel();
    }

    /// <summary>Reads the file into <see cref="data"/>; a missing or unreadable file leaves it as it was.</summary>
    public void Load()
    {
        string path = LevelDataFile.FilePath;
        switch (LevelDataFile.Read(path, out LevelData? read))
        {
            case ProgressRead.Loaded:
                data = read;
                break;
            case ProgressRead.Damaged:
                // Kept for a look later before the fresh progress is written over it.
                string? kept = Engine.Storage.DurableFile.CopyAside(path);
                Log.Write($"Level progress '{path}' is damaged; kept aside as '{kept}', starting with no progress.");
                break;
        }
    }

    /// <summary>Copies the working fields into <see cref="data"/> and writes the file.</summary>
    public void Save()
    {
        // Without a record there is nothing to write; an empty file would wipe the stored progress.
        if (data == null) return;
        data.Stars = (int[])Stars.Clone();
        data.highScore = highScore;
        data.Levels = (bool[])Levels.Clone();
        data.IsGameStartedFirstTime = IsGameStartedFirstTime;
        if (!LevelDataFile.Save(LevelDataFile.FilePath, data))
            Log.Write("Level progress could not be written; it is kept in memory and written at the next save.");
    }

    /// <summary>
    /// Records the win of the level last started from the level select ("Complete"): the next
    /// level unlocks and the level gets its stars. The last level only gets its stars; a number
    /// outside the levels records nothing. The active scene reloads in every case.
    /// </summary>
    public void LevelCompleted(int star)
    {
        if (currentLevel < TotalLevels)
        {
            int c = SettingKeys.GetInt(SettingKeys.Complete);
            if (c >= 1 && c <= TotalLevels)
            {
                FitArrays();
                Stars[c - 1] = star;
                if (c < TotalLevels) Levels[c] = true;
                Save();
                // The marker moves on with the win, so the won tile shows its stars at once.
                UpdateCurrentLevel();
            }
            else
            {
                Log.Write("Level win not recorded: level " + c + " is not one of the " + TotalLevels + " levels.");
            }
        }
        ReloadActiveScene();
    }

    /// <summary>Records a win of level <see cref="currentLevel"/>, then reloads the active scene.</summary>
    public void Completed(int star)
    {
        if (currentLevel >= 1 && currentLevel < TotalLevels)
        {
            FitArrays();
            Levels[currentLevel] = true;
            Stars[currentLevel - 1] = star;
            Save();
            UpdateCurrentLevel();
        }
        ReloadActiveScene();
    }

    /// <summary>Wipes all progress; the next initialisation rebuilds it as new.</summary>
    public void Reset()
    {
        int total = Math.Max(0, TotalLevels);
        Stars = new int[total];
        IsGameStartedFirstTime = true;
        highScore = 0;
        Levels = FreshLevels(total);
        data = new LevelData((int[])Stars.Clone(), highScore, (bool[])Levels.Clone(), IsGameStartedFirstTime);
        UpdateCurrentLevel();
        Save();
        // The file carries the rebuild mark; this run's later saves must not carry it again, or a
        // win after the reset would be thrown away at the next start.
        IsGameStartedFirstTime = false;
        ReloadActiveScene();
    }

    public void MainMenu() => SceneManager.LoadScene(SceneNames.MainMenu);

    static bool[] FreshLevels(int total)
    {
        var levels = new bool[total];
        if (total > 0) levels[0] = true;
        return levels;
    }

    /// <summary>Highest unlocked level; unchanged when no level is unlocked.</summary>
    void UpdateCurrentLevel()
    {
        for (int i = Levels.Length - 1; i >= 0; i--)
        {
            if (!Levels[i]) continue;
            currentLevel = i + 1;
            return;
        }
    }

    void FitArrays()
    {
        int total = Math.Max(0, TotalLevels);
        if (Stars.Length == total && Levels.Length == total) return;
        var fitted = LevelDataFile.Fit(new LevelData(Stars, highScore, Levels, IsGameStartedFirstTime), total);
        Stars = fitted.Stars;
        Levels = fitted.Levels;
    }

    static void ReloadActiveScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name);

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public LevelManger? ins;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
