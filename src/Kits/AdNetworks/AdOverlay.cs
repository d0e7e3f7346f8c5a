using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kits.AdNetworks;

/// <summary>
/// A shown full-screen ad: a modal canvas above everything with the network's name, the ad's
/// picture and a close button; a rewarded video counts down before it pays out. While any overlay
/// is up the game gets no input. Overlays survive scene loads, so an ad asked for while leaving a
/// scene stays up in the next one.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Above every canvas of the game.</summary>
    public const int BaseSortingOrder = 30000;


    /// <summary>
    /// Receives true when the reward was earned before closing, false otherwise.
    /// </summary>
    readonly Action<bool>? onClosed;
    readonly Action? onReward;
    readonly Action? onClick;
    /// <summary>
    /// Null unless the ad is rewarded; UpdateCountdown relies on that to skip other ads.
    /// </summary>
    readonly Text? countdown;
    readonly Text closeLabel;
    /// <summary>
    /// In real time since startup, so a paused game does not stop the countdown. It is set for
    /// every overlay but read only for rewarded ones.
    /// </summary>
    readonly double rewardAt;
    /// <summary>
    /// Tick accepts a closing key only in a later frame: an ad opened in frame 100 can be closed by
    /// key from frame 101.
    /// </summary>
    readonly int openedFrame;

    /// <summary>The overlays on screen, the topmost last.</summary>
    public static IReadOnlyList<AdOverlay> Showing => AdKit.S.showing;

    public AdNetwork Network { get; }
    public string Kind { get; }
    public AdCreative Creative { get; }
    public bool Rewarded { get; }

    /// <summary>A rewarded video ran to the end.</summary>
    public bool RewardEarned { get; private set; }
    public bool IsOpen { get; private set; } = true;
    public SceneObject Root { get; }
    public Button CloseButton { get; }
    public Button PictureButton { get; }

    /// <summary>The name players see on an overlay of the network.</summary>
    public static string DisplayName(AdNetwork network) => network switch
    {
        AdNetwork.Admob => "AdMob",
        AdNetwork.AudienceNetwork => "Audience Network",
        AdNetwork.AppLovin => "AppLovin",
        AdNetwork.StartApp => "StartApp",
        _ => "Platform Ads",
    };

    AdOverlay(AdNetwork network, string kind, AdCreative creative, bool rewarded, Action<bool>? onClosed, Action? onReward, Action? onClick)
    {
        Network = network;
        Kind = kind;
        Creative = creative;
        Rewarded = rewarded;
        this.onClosed = onClosed;
        this.onReward = onReward;
        this.onClick = onClick;
        rewardAt = AdKit.Now + AdKit.RewardedSeconds;
        openedFrame = Time.frameCount;

        Root = new SceneObject("Ad Overlay (" + DisplayName(network) + " " + kind + ")");
        Root.AddComponent<RectTransform>().Stretch();
        var canvas = Root.AddComponent<Canvas>();
        canvas.SortingOrder = BaseSortingOrder + AdKit.S.showing.Count;
        canvas.Modal = true;
        SceneObject.DontDestroyOnLoad(Root);

        var backdrop = Box(Root.transform, "Backdrop", Vector2.Zero, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0.03f, 0.04f, 0.07f, 0.96f);

        var card = Box(Root.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 600)).AddComponent<Image>();
        card.Color = new Color(0.11f, 0.12f, 0.16f);
        card.CornerRadius = 18f;
        card.Outline = 3f;
        card.OutlineColor = new Color(1f, 1f, 1f, 0.25f);

        Label(card.transform, "Network", DisplayName(network), new Vector2(0, 0), new Vector2(28, 18), new Vector2(520, 48), 34f, TextAnchor.MiddleLeft, true);
        Label(card.transform, "Kind", kind + " \u00b7 test ad", new Vector2(0, 0), new Vector2(28, 60), new Vector2(520, 30), 20f, TextAnchor.MiddleLeft, false)
            .Color = new Color(0.75f, 0.78f, 0.85f);

        var pictureObj = Box(card.transform, "Picture", new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(800, 340));
        var picture = pictureObj.AddComponent<RawImage>();
        picture.Texture = creative.Picture;
        PictureButton = pictureObj.AddComponent<Button>();
        PictureButton.TargetGraphic = picture;
        PictureButton.OnClick.AddListener(Clicked);

        Label(card.transform, "Headline", creative.Headline, new Vector2(0.5f, 0), new Vector2(0, 452), new Vector2(820, 50), 38f, TextAnchor.MiddleCenter, true);
        Label(card.transform, "Body", creative.Body, new Vector2(0.5f, 0), new Vector2(0, 500), new Vector2(820, 34), 22f, TextAnchor.MiddleCenter, false);
        if (rewarded)
        {
            countdown = Label(card.transform, "Countdown", "", new Vector2(0, 1), new Vector2(28, -20), new Vector2(420, 40), 24f, TextAnchor.MiddleLeft, true);
            countdown.Color = new Color(1f, 0.85f, 0.3f);
        }

        var closeObj = Box(card.transform, "Ad Close", new Vector2(1, 0), new Vector2(-18, 18), new Vector2(150, 56));
        var closeImg = closeObj.AddComponent<Image>();
        closeImg.Color = new Color(0.85f, 0.2f, 0.25f);
        closeImg.CornerRadius = 14f;
        CloseButton = closeObj.AddComponent<Button>();
        CloseButton.TargetGraphic = closeImg;
        CloseButton.OnClick.AddListener(Close);
        closeLabel = Label(closeObj.transform, "Text", rewarded ? "Skip" : "Close", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 56), 26f, TextAnchor.MiddleCenter, true);
        closeLabel.Key = rewarded ? "ads.skip" : "ads.close";
        closeLabel.RectTransform.Stretch();
        UpdateCountdown();
    }

    static SceneObject Box(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new SceneObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, offset, size);
        return go;
    }

    /// <summary>The game's text of a key in the player's language, or the overlay's own English words.</summary>
    static string Say(string key, string english) => EngineHost.Current?.Texts is { } t && t.TryGet(key, out var said) ? said : english;

    static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, TextAnchor align, bool bold)
    {
        var t = Box(parent, name, anchor, offset, size).AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Bold = bold;
        t.Color = Color.White;
        return t;
    }

    /// <summary>Puts an ad on screen; the callbacks come from the frame.</summary>
    internal static AdOverlay Open(AdNetwork network, string kind, AdCreative creative, bool rewarded, Action<bool>? onClosed = null, Action? onReward = null, Action? onClick = null)
    {
        // Throws without a running host, and hooks AdKit's pump to the host's frames if that has
        // not happened yet; without the pump, Tick would not run.
        var host = AdKit.RequireHost();
        var overlay = new AdOverlay(network, kind, creative, rewarded, onClosed, onReward, onClick);
        AdKit.S.showing.Add(overlay);
        host.Input.Blocked = true;
        return overlay;
    }

    /// <summary>Closes the ad as the player's close button does; a video closed early pays nothing.</summary>
    public void Close()
    {
        // A second call does nothing, so onClosed is queued at most once.
        if (!IsOpen) return;
        IsOpen = false;
        AdKit.S.showing.Remove(this);
        if (Root.IsAlive())
        {
            // Hides the ad at once, whenever the destruction takes effect.
            Root.SetActive(false);
            SceneObject.Destroy(Root);
        }
        UpdateBlock();
        // When a reward was earned, Tick queued onReward earlier than this, and AdKit sorts by
        // time and then by queue order, so the reward callback comes before onClosed.
        bool earned = RewardEarned;
        if (onClosed != null) AdKit.Post(() => onClosed(earned));
    }

    /// <summary>Closes the topmost overlay; false when none is up.</summary>
    public static bool CloseTop()
    {
        if (AdKit.S.showing.Count == 0) return false;
        AdKit.S.showing[^1].Close();
        return true;
    }

    void Clicked()
    {
        // A click leaves the ad open, so several clicks queue several callbacks.
        if (IsOpen && onClick != null) AdKit.Post(onClick);
    }

    void UpdateCountdown()
    {
        if (countdown == null || RewardEarned) return;
        double left = rewardAt - AdKit.Now;
        countdown.Value = Say("ads.rewardIn", "Reward in {n} s").Replace("{n}", Math.Max(1, (int)Math.Ceiling(left)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    static void UpdateBlock()
    {
        var host = EngineHost.Current;
        // Derived from the count rather than switched off, so closing one of two overlays keeps
        // the input blocked.
        if (host != null) host.Input.Blocked = AdKit.S.showing.Count > 0;
    }

    /// <summary>Once a frame: countdowns, the keyboard's close, overlays removed behind our back.</summary>
    internal static void Tick(EngineHost host)
    {
        if (AdKit.S.showing.Count == 0) return;
        foreach (var o in AdKit.S.showing.ToArray())
        {
            if (!o.Root.IsAlive() || !o.Root.ActiveInHierarchy)
            {
                o.IsOpen = false;
                AdKit.S.showing.Remove(o);
                continue;
            }
            if (o.Rewarded && !o.RewardEarned && host.Time.RealtimeSinceStartupAsDouble >= o.rewardAt)
            {
                o.RewardEarned = true;
                if (o.countdown != null) o.countdown.Value = Say("ads.rewardEarned", "Reward earned");
                o.closeLabel.Value = "Close";
                o.closeLabel.Key = "ads.close";
                if (o.onReward != null) AdKit.Post(o.onReward);
            }
            o.UpdateCountdown();
        }
        // Keyboard players close an ad with Escape or Enter; the key that asked for the ad does not count.
        if (AdKit.S.showing.Count > 0 && AdKit.S.showing[^1].openedFrame < host.Time.FrameCount
            && (host.Input.RawPressed(KeyCode.Escape) || host.Input.RawPressed(KeyCode.Return)
                || host.Input.RawPressed(KeyCode.JoystickButton0) || host.Input.RawPressed(KeyCode.JoystickButton1)))
            AdKit.S.showing[^1].Close();
        UpdateBlock();
    }

    public override string ToString() => DisplayName(Network) + " " + Kind;
}
