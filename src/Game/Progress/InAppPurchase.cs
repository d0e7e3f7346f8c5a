using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Prefs;

namespace Game.Progress;

/// <summary>
/// The garage: browse the bikes on the turntable, buy one with cash, take the watch-video bonus
/// when short, and ride an owned one. Cash lives in the <see cref="Wallet"/>; the garage keeps
/// <see cref="totalScore"/> as its copy and rewrites it after every payment or bonus.
/// </summary>
public sealed partial class InAppPurchase : Behaviour
{
    /// <summary>The garage that started last.</summary>
    public static InAppPurchase? instance { get => Statics.instance; set => Statics.instance = value; }

    /// <summary>The bikes, in browsing order; the index is the stored "PlayerIndex".</summary>
    public IAP[] Players = [new IAP(), new IAP()];

    /// <summary>Index of the bike on show.</summary>
    public int PlayerIndex;

    /// <summary>Ownership value of the shown bike, refreshed each frame.</summary>
    public int PlayerPurchased;

    /// <summary>The garage's copy of the cash balance.</summary>
    public int totalScore;

    public SceneObject? InstructionPanel;
    public Text? messagetext;
    public Text? innerMsgText;
    public SceneObject? tutorial;
    public Button? BuyButton;
    public Button? PlayButton;
    public SceneObject? BuyCanvas;
    public SceneObject? NotEnough;
    public Text? Text_Price;
    public Text? Text_Cash;
    public AudioClip? Sound_Touch;

    /// <summary>Played when cash changes hands (a bike, a stat level, a paint job, the bonus).</summary>
    public AudioClip? Sound_Purchase;

    public int VidoeWatchBonus = 500;
    public string levelToLoad = SceneNames.MainScene;

    /// <summary>The shown bike's name and line, when the screen has them.</summary>
    public Text? Text_Name;

    /// <summary>The confirmation's question, filled in when it opens.</summary>
    public Text? Text_Confirm;
    public Text? Text_Tagline;
    public string[] bikeNames = [];
    public string[] bikeTaglines = [];

    protected override void Awake() => AllListeners();

    protected override void Start()
    {
        instance = this;
        Time.timeScale = 1f;
        LoadAppliedStats();

        PlayerIndex = 0;
        ShowModel(0, true);

        totalScore = Wallet.Get(SettingKeys.Cash);
        SetText(Text_Cash, totalScore);
        UpdateScore();

        int tutorialDone = SettingKeys.GetInt(SettingKeys.tutorial1);
        if (tutorialDone == 1) tutorial?.SetActive(false);
        switch (SettingKeys.GetInt(SettingKeys.Ins))
        {
            case 0 when tutorialDone == 1:
                if (messagetext != null) messagetext.Value = Lang.Get(ProgressTexts.NoBikeKey);
                innerMsgText?.GameObject.SetActive(false);
                InstructionPanel?.SetActive(true);
                break;
            case 1:
                if (messagetext != null) messagetext.Value = Lang.Get(ProgressTexts.EnoughCashKey);
                InstructionPanel?.SetActive(true);
                break;
            case 2:
                InstructionPanel?.SetActive(false);
                break;
        }
    }

    protected override void Update()
    {
        var bike = Shown;
        if (bike == null) return;
        PlayerPurchased = bike.player != null ? Settings.GetInt(bike.player.Name) : 0;
        SetText(Text_Price, bike.price);
        if (PlayerPurchased != 0)
        {
            BuyButton?.GameObject.SetActive(false);
            PlayButton?.GameObject.SetActive(true);
            if (Text_Price != null) Text_Price.Value = Lang.Get(ProgressTexts.OwnedKey);
        }
        else
        {
            BuyButton?.GameObject.SetActive(true);
            PlayButton?.GameObject.SetActive(false);
        }
        if (Text_Name != null && PlayerIndex < bikeNames.Length) Text_Name.Value = bikeNames[PlayerIndex];
        if (Text_Tagline != null && PlayerIndex < bikeTaglines.Length) Text_Tagline.Value = bikeTaglines[PlayerIndex];
        UpdateStats();
        RefreshPaintJobs();
    }

    /// <summary>The bike on show, or null when the scene has none.</summary>
    IAP? Shown => PlayerIndex >= 0 && PlayerIndex < Players.Length ? Players[PlayerIndex] : null;

    // ---- Browsing ----

    public void Next()
    {
        PlaySound();
        Browse(+1);
    }

    public void Prev()
    {
        PlaySound();
        Browse(-1);
    }

    void Browse(int step)
    {
        if (Players.Length == 0) return;
        ShowModel(PlayerIndex, false);
        PlayerIndex += step;
        if (PlayerIndex >= Players.Length) PlayerIndex = 0;
        if (PlayerIndex < 0) PlayerIndex = Players.Length - 1;
        ShowModel(PlayerIndex, true);
        UpdateScore();
    }

    void ShowModel(int index, bool show)
    {
        if (index < 0 || index >= Players.Length) return;
        var model = Players[index]?.player;
        if (model.IsAlive()) model.SetActive(show);
    }

    // ---- Buying a bike ----

    /// <summary>Opens the confirmation when the cash covers the price (equal is enough), else the not-enough dialog.</summary>
    public void Buy()
    {
        PlaySound();
        var bike = Shown;
        if (bike == null) return;
        if (totalScore >= bike.price)
        {
            if (Text_Confirm != null)
            {
                string bikeName = PlayerIndex < bikeNames.Length ? bikeNames[PlayerIndex] : Lang.Get("garage.thisBike");
                Text_Confirm.Value = bike.price == 0
                    ? Lang.Format("garage.takeFree", ("bike", bikeName))
                    : Lang.Format("garage.buyBike", ("bike", bikeName), ("price", bike.price.ToString(CultureInfo.InvariantCulture)));
            }
            BuyCanvas?.SetActive(true);
        }
        else
        {
            NotEnough?.SetActive(true);
        }
        BuyButton?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Pays for the bike shown now and makes it the player's, cash and ownership in one change.
    /// The dialog checked the cash; a balance that no longer covers the price buys nothing.
    /// </summary>
    public void Buy_Yes()
    {
        PlaySound();
        var bike = Shown;
        if (bike == null) return;
        int c = Wallet.Get(SettingKeys.Cash);
        BuyCanvas?.SetActive(false);
        if (c < bike.price)
        {
            NotEnough?.SetActive(true);
            return;
        }
        var owned = new List<(string, int)>(2);
        if (bike.player != null) owned.Add((bike.player.Name, 1));
        // With a bike of their own the no-bike hint has done its job.
        if (SettingKeys.GetInt(SettingKeys.Ins) == 0) owned.Add((SettingKeys.Ins, 2));
        Purchase.Commit(c - bike.price, [.. owned]);
        totalScore = Wallet.Get(SettingKeys.Cash);
        SetText(Text_Cash, totalScore);
        PlayPurchase();
    }

    public void Buy_No()
    {
        PlaySound();
        BuyCanvas?.SetActive(false);
    }

    // ---- The watch-video offer ----

    public void WatchVideo_Yes()
    {
        PlaySound();
        ifVideoWatched();
    }

    /// <summary>Grants the bonus; it can be taken any number of times.</summary>
    public void ifVideoWatched()
    {
        int c = Wallet.Get(SettingKeys.Cash);
        Wallet.Set(SettingKeys.Cash, Wallet.Plus(c, VidoeWatchBonus));
        totalScore = Wallet.Get(SettingKeys.Cash);
        SetText(Text_Cash, totalScore);
        NotEnough?.SetActive(false);
        PlayPurchase();
    }

    public void ifVideoNotWatched() => NotEnough?.SetActive(false);

    public void WatchVideo_Cancel()
    {
        PlaySound();
        NotEnough?.SetActive(false);
        BuyButton?.GameObject.SetActive(true);
    }

    // ---- Leaving ----

    /// <summary>Rides the shown bike: the level scene is requested, then the bike index stored.</summary>
    public void PlayLevel()
    {
        PlaySound();
        SceneManager.LoadScene(levelToLoad);
        Settings.SetInt(SettingKeys.PlayerIndex, PlayerIndex);
    }

    public void HomeButton()
    {
        PlaySound();
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    public void Exit() => Application.Quit();

    public void Rate() => Application.OpenURL("");

    /// <summary>The instruction panel's action: with state 0 it loads the named scene.</summary>
    public void TryMine(string name)
    {
        switch (SettingKeys.GetInt(SettingKeys.Ins))
        {
            case 0:
                SceneManager.LoadScene(name);
                break;
            case 1:
                InstructionPanel?.SetActive(false);
                Settings.SetInt(SettingKeys.Ins, 2);
                break;
        }
    }

    public void SetTutorial(int i) => Settings.SetInt(SettingKeys.tutorial1, i);

    // ---- Sound and texts ----

    /// <summary>The touch sound, once, at the main camera.</summary>
    public void PlaySound()
    {
        var cam = Camera.Main;
        AudioSource.PlayClipAtPoint(Sound_Touch, cam != null ? cam.transform.Position : System.Numerics.Vector3.Zero, 0.5f);
    }

    void PlayPurchase()
    {
        var cam = Camera.Main;
        AudioSource.PlayClipAtPoint(Sound_Purchase, cam != null ? cam.transform.Position : System.Numerics.Vector3.Zero, 0.6f);
    }

    static void SetText(Text? t, int value)
    {
        if (t != null) t.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public InAppPurchase? instance;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
