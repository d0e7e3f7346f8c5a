using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Play;
using Game.Prefs;
using Game.Riding;
using Game.Scenes;
using Kits.TouchControls;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>
    /// Translucent, so the level stays visible behind the boxes that use it.
    /// </summary>
    static readonly Color HudBox = new(0.06f, 0.09f, 0.16f, 0.72f);

    /// <summary>The in-level display: kill counter, flip score, the three display buttons, control groups.</summary>
    static void BuildHud(MyGameManager m, Button?[] buttons)
    {
        var canvas = Ui.Canvas("HUD", sortingOrder: 0);
        var ct = canvas.transform;

        var kills = Ui.Image(ct, "Kill Counter", Ui.TopLeft, new Vector2(20, 20), new Vector2(300, 66), HudBox, Theme.Corner);
        kills.RaycastTarget = false;
        kills.Outline = 2f;
        kills.OutlineColor = Theme.PanelEdge.WithAlpha(0.8f);
        var kt = kills.transform;
        Ui.Label(kt, "Caption", "play.kills", Ui.MiddleLeft, new Vector2(18, 0), new Vector2(96, 50), Theme.BodySize, Theme.TextDim, TextAnchor.MiddleLeft).Bold = true;
        var killed = Ui.Label(kt, "KilledEnemiesTxt", "0", Ui.MiddleLeft, new Vector2(108, 0), new Vector2(82, 54), Theme.HeadingSize, Theme.Text, TextAnchor.MiddleRight);
        killed.Bold = true;
        killed.Wrap = false;
        Ui.Label(kt, "Slash", "/", Ui.MiddleLeft, new Vector2(190, 0), new Vector2(20, 54), Theme.HeadingSize, Theme.TextDim);
        var target = Ui.Label(kt, "totalEnemiesTxt", "0", Ui.MiddleLeft, new Vector2(210, 0), new Vector2(82, 54), Theme.HeadingSize, Theme.Gold, TextAnchor.MiddleLeft);
        target.Bold = true;
        target.Wrap = false;
        m.KilledEnemiesTxt = killed;
        m.totalEnemiesTxt = target;

        var flips = Ui.Label(ct, "flipScoreText", "", Ui.TopCenter, new Vector2(0, 22), new Vector2(520, 64), Theme.HeadingSize, Theme.Gold);
        flips.Bold = true;
        m.flipScoreText = flips;

        buttons[(int)PanelButton.Pause] = IconButton(ct, "PauseButton", PlayIcons.Pause, new Vector2(-20, 20), Theme.Primary);
        buttons[(int)PanelButton.Setting] = IconButton(ct, "SettingButton", PlayIcons.Gear, new Vector2(-110, 20), Theme.Secondary);
        buttons[(int)PanelButton.Store] = IconButton(ct, "StoreButton", PlayIcons.Cart, new Vector2(-200, 20), Theme.Success);

        // The on-screen controls: on foot once the instruction is read, the bike's after mounting.
        var controls = TouchControlsBuilder.Build(canvas, mode: Options.ControlsMode);
        FightScene.BuildHud(m, canvas, controls);
        controls.foot.SetActive(false);
        m.MainControls = controls.foot;
        m.BikeControls = controls.bike;
    }

    static Button IconButton(Transform parent, string name, Texture2D icon, Vector2 offsetFromTopRight, Color color)
    {
        var b = Ui.Button(parent, name, "", Ui.TopRight, offsetFromTopRight, new Vector2(76, 76), null, color);
        var img = Ui.Image(b.transform, "Icon", Ui.Center, Vector2.Zero, new Vector2(46, 46), Color.White);
        img.Sprite = icon;
        img.PreserveAspect = true;
        // The icon lies on top of the button, so it has to let the tap through to it.
        img.RaycastTarget = false;
        return b;
    }

    /// <summary>
    /// The first-time hints for the level's kind, until the player dismisses them for good. They
    /// sit under the score and the ride prompt, in the sky of a ride and over the far end of a fight, clear of the road,
    /// the bike and the player, and put themselves away once read.
    /// </summary>
    static void BuildTutorial(MyGameManager m, Button?[] buttons, LevelKind kind)
    {
        var canvas = Ui.Canvas("Tutorial", sortingOrder: 5);
        var overlay = Ui.Box(canvas.transform, "TutorialPanel", Ui.TopCenter, new Vector2(0, HelpTop), HelpSize);
        var bg = overlay.AddComponent<Image>();
        bg.Color = HudBox;
        bg.CornerRadius = Theme.Corner;
        bg.Outline = 2f;
        bg.OutlineColor = Theme.PanelEdge.WithAlpha(0.8f);
        var t = overlay.transform;
        Ui.Label(t, "Heading", "play.howToPlay", Ui.TopLeft, new Vector2(18, 4), new Vector2(300, 30), Theme.BodySize - 4, Theme.Gold, TextAnchor.MiddleLeft).Bold = true;
        string hints = Hints(kind);
        Ui.Label(t, "Hints", hints,
            Ui.TopLeft, new Vector2(18, 42), new Vector2(HelpSize.X - 36, 64), Theme.BodySize - 8, Theme.Text, TextAnchor.UpperLeft);
        buttons[(int)PanelButton.TutorialDone] = Ui.Button(t, "TutorialDoneButton", "play.gotIt", Ui.TopRight, new Vector2(-8, 6), new Vector2(110, 34), () =>
        {
            m.SetTutorial(1);
            overlay.SetActive(false);
        }, Theme.Success, 20f);
        var help = overlay.AddComponent<HelpBox>();
        help.readSeconds = HelpBox.ReadingTime(hints);
        m.tutorialPanel = overlay;
    }

    /// <summary>Under the ride prompt and the mount button, over the sky or the far end of the street.</summary>
    const float HelpTop = 176f;

    static readonly Vector2 HelpSize = new(600, 104);

    /// <summary>The hints for the level's kind, in the player's own keys.</summary>
    static string Hints(LevelKind kind)
    {
        if (kind == LevelKind.Ride) return Lang.Fill(Lang.Get("play.rideHints"));
        string[] move = [Controls.MoveUp, Controls.MoveLeft, Controls.MoveDown, Controls.MoveRight];
        string Slot(int slot)
        {
            var keys = move.Select(id => EngineHost.Current?.Input.Map[id]?.Keys[slot] ?? KeyCode.None).ToArray();
            if (keys.Any(k => k == KeyCode.None)) return "";
            if (keys.SequenceEqual([KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow])) return Lang.Get("play.theArrows");
            return string.Join(" ", keys.Select(InputMap.Name));
        }
        string moves = string.Join(Lang.Get("play.or"), new[] { Slot(1), Slot(0) }.Where(x => x.Length > 0));
        return Lang.Format(kind == LevelKind.Fight ? "play.fightHints" : "play.hints", ("moves", moves));
    }

    /// <summary>The cover while the character gets on or off the bike: a fade to black and back, black as the switch happens.</summary>
    static void BuildFade(MyGameManager m)
    {
        var canvas = Ui.Canvas("Fade", sortingOrder: 50);
        var fade = Ui.Fill(canvas.transform, "FadePanel");
        var cover = fade.AddComponent<Image>();
        cover.Color = Color.Black.WithAlpha(0f);
        fade.AddComponent<FadeCover>().image = cover;
        fade.SetActive(false);
        m.FadePanel = fade;
    }

    /// <summary>A level played from the editor says, in a corner, which key goes back to it.</summary>
    static void BuildBackHint()
    {
        if (CustomRun.Current is not { BackScene: not null }) return;
        var canvas = Ui.Canvas("Back Hint", sortingOrder: 2);
        var hint = Ui.Label(canvas.transform, "Back Key", "", Ui.TopCenter, new Vector2(0, 6), new Vector2(460, 36), Theme.BodySize - 6, Theme.TextDim);
        hint.Value = Lang.Format("play.backToEditor", ("key", CustomRun.BackKey.ToString()));
        hint.RaycastTarget = false;
    }
}
