using System.Globalization;
using Engine;
using Engine.UI;
using Game.Prefs;

namespace Game.Progress;

/// <summary>
/// One level icon of the level select. Its object is named after its level number; when it
/// starts it shows that level's lock, stars and the current-level marker from
/// <see cref="LevelManger.ins"/>, and a tap starts the level through the loading screen.
/// The icon is built in the locked look; only unlocked levels switch parts on.
/// </summary>
public sealed class Levels : Behaviour
{
    public bool Unlock;
    public Button? btn;
    public Text? LevelNo;

    /// <summary>Star objects; the first s are shown for s stars.</summary>
    public SceneObject[] Stars = [];

    /// <summary>The current-level marker.</summary>
    public SceneObject? CurrentLevel;

    public SceneObject? LockIcon;

    /// <summary>The medal the level holds, shown on an unlocked tile.</summary>
    public MedalBadge? Medal;

    protected override void Awake()
    {
        // Every icon, template copy or not, starts its own level when tapped.
        btn?.OnClick.AddListener(Play);
    }

    protected override void Start()
    {
        Time.timeScale = 1f;
        var m = LevelManger.ins;
        if (!m.IsAlive()) return;
        if (m.zigzag) InitializeLevel();
        if (m.icons) InitializeIcons();
    }

    /// <summary>Shows the level's state without touching its picture.</summary>
    public void InitializeLevel() => Show(false);

    /// <summary>Shows the level's state and gives the button the level's picture.</summary>
    public void InitializeIcons() => Show(true);

    void Show(bool picture)
    {
        var m = LevelManger.ins;
        if (LevelNo != null) LevelNo.Value = Name;
        if (!m.IsAlive() || !TryNumber(out int n)) return;
        int i = n - 1;
        if (picture && btn?.TargetGraphic is Image image && i >= 0 && i < m.icon.Length) image.Sprite = m.icon[i];
        if (i < 0 || i >= m.Stars.Length || i >= m.Levels.Length) return;
        int s = m.Stars[i];
        Unlock = m.Levels[i];
        if (Unlock)
        {
            Medal?.Show(Records.Of(n).Medal);
            LockIcon?.SetActive(false);
            if (btn != null) btn.interactable = true;
            LevelNo?.GameObject.SetActive(true);
        }
        if (m.currentLevel == n)
        {
            CurrentLevel?.SetActive(true);
        }
        else if (s > 0)
        {
            for (int k = 0; k < s && k < Stars.Length; k++) Stars[k]?.SetActive(true);
        }
    }

    /// <summary>Starts the level: its number goes to "CurrentLevel" and "Complete", then the loading screen.</summary>
    public void Play()
    {
        if (!TryNumber(out int n))
        {
            Log.Write("Level icon '" + Name + "' is not named with a level number; not started.");
            return;
        }
        Settings.SetInt(SettingKeys.CurrentLevel, n);
        Settings.SetInt(SettingKeys.Complete, n);
        SceneManager.LoadScene(SceneNames.Loading);
    }

    bool TryNumber(out int n) => int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out n);
}
