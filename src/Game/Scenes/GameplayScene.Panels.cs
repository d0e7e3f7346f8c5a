using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Ads;
using Game.Content;
using Game.Play;
using Game.Prefs;
using Game.Riding;

namespace Game.Scenes;

public static partial class GameplayScene
{
    static readonly Color RowBox = new(0.05f, 0.08f, 0.15f, 0.85f);
    /// <summary>
    /// At 176 wide and 196 apart, the three buttons in a row leave gaps of 20.
    /// </summary>
    static readonly Vector2 RowButton = new(176, 70);

    const string FailedInFight = "play.failedInFight";
    const string FailedAfterCrash = "play.failedAfterCrash";

    /// <summary>The panels the manager switches, each a dimmed full-window layer with a framed dialog.</summary>
    static void BuildPanels(MyGameManager m, Button?[] buttons, LevelKind kind)
    {
        var canvas = Ui.Canvas("Panels", sortingOrder: 10);
        var ct = canvas.transform;
        m.InstructionPanel = InstructionPanel(ct, m, buttons);
        m.LevelUpPanel = LevelCompletePanel(ct, m, buttons);
        m.LevelFailPanel = LevelFailPanel(ct, buttons, kind);
        m.LevelPausePanel = PausePanel(ct, m, buttons);
        m.RevivePanel = RevivePanel(ct, m, buttons);
        m.SettingPanel = SettingPanel(ct, m, buttons);
    }

    /// <summary>
    /// The backdrop goes in first so that the frame a caller adds later is drawn over it. Layers
    /// start hidden unless asked otherwise.
    /// </summary>
    static SceneObject Layer(Transform canvas, string name, bool shown = false)
    {
        var layer = Ui.Fill(canvas, name);
        Ui.Backdrop(layer.transform);
        layer.SetActive(shown);
        return layer;
    }

    static SceneObject InstructionPanel(Transform canvas, MyGameManager m, Button?[] buttons)
    {
        var layer = Layer(canvas, "InstructionPanel", shown: true);
        var frame = Ui.Panel(layer.transform, "Frame", new Vector2(800, 440), "play.mission");
        Ui.Room(layer, Ui.RoomFor(new Vector2(800, 440)));
        var box = Ui.Image(frame.transform, "Text Box", Ui.TopCenter, new Vector2(0, 96), new Vector2(736, 220), RowBox, Theme.Corner - 4);
        box.RaycastTarget = false;
        var text = Ui.Label(box.transform, "instructionText", "", Ui.TopLeft, new Vector2(22, 18), new Vector2(692, 184), Theme.BodySize + 4, Theme.Text, TextAnchor.UpperLeft);
        // Typed a character at a time: a half-typed tag must never show.
        text.RichText = false;
        m.instructionText = text;
        buttons[(int)PanelButton.InstructionOk] = Ui.Button(frame.transform, "InstructionOkButton", "play.ok", Ui.BottomCenter, new Vector2(0, -30), new Vector2(240, 74), null, Theme.Primary);
        return layer;
    }

    static SceneObject LevelCompletePanel(Transform canvas, MyGameManager m, Button?[] buttons)
    {
        var layer = Layer(canvas, "LevelUpPanel");
        var frame = Ui.Panel(layer.transform, "Frame", new Vector2(620, 580), "play.levelComplete");
        // The ride-again line keeps its corner beside the dialog.
        Ui.Room(layer, frame, new Vector2(2 * (RideAgainHintRight + 16), 48));
        var ft = frame.transform;

        // Slots for three stars; the stars light up in them one by one.
        var stars = new Image[3];
        float[] xs = [-160, 0, 160];
        float[] sizes = [124, 150, 124];
        float[] drops = [112, 96, 112];
        for (int i = 0; i < 3; i++)
        {
            var slot = Ui.Image(ft, "Star Slot " + (i + 1), Ui.TopCenter, new Vector2(xs[i], drops[i]), new Vector2(sizes[i], sizes[i]), Color.White);
            slot.Sprite = Stars.Slot;
            slot.RaycastTarget = false;
            var star = Ui.Image(slot.transform, "Star " + (i + 1), Ui.Center, Vector2.Zero, new Vector2(sizes[i], sizes[i]), Color.White);
            star.Sprite = Stars.Gold;
            star.RaycastTarget = false;
            star.GameObject.SetActive(false);
            stars[i] = star;
        }
        m.StarsImage = stars;

        m.levelScoreTxt = ScoreRow(ft, "Level Score", "play.levelScore", 272);
        m.totalScoreTxt = ScoreRow(ft, "Total Score", "play.totalScore", 342);

        buttons[(int)PanelButton.CompleteMenu] = Ui.Button(ft, "CompleteMenuButton", "play.menu", Ui.BottomCenter, new Vector2(-196, -32), RowButton, null, Theme.Secondary);
        buttons[(int)PanelButton.CompleteRestart] = Ui.Button(ft, "CompleteRestartButton", "play.restart", Ui.BottomCenter, new Vector2(0, -32), RowButton, null, Theme.Secondary);
        buttons[(int)PanelButton.Next] = Ui.Button(ft, "NextButton", "play.next", Ui.BottomCenter, new Vector2(196, -32), RowButton, null, Theme.Success);

        RideAgainHint(layer.transform);

        var reveal = layer.AddComponent<LevelCompleteReveal>();
        reveal.manager = m;
        return layer;
    }

    /// <summary>
    /// Returns only the number label, because the caption never changes. The top argument counts
    /// down from the frame's upper edge.
    /// </summary>
    static Text ScoreRow(Transform frame, string name, string caption, float top)
    {
        var row = Ui.Image(frame, name, Ui.TopCenter, new Vector2(0, top), new Vector2(500, 58), RowBox, Theme.Corner - 4);
        row.RaycastTarget = false;
        Ui.Label(row.transform, "Caption", caption, Ui.MiddleLeft, new Vector2(22, 0), new Vector2(260, 50), Theme.BodySize, Theme.TextDim, TextAnchor.MiddleLeft);
        var value = Ui.Label(row.transform, "Value", "0", Ui.MiddleRight, new Vector2(-22, 0), new Vector2(220, 50), Theme.BodySize + 6, Theme.Gold, TextAnchor.MiddleRight);
        value.Bold = true;
        return value;
    }

    static SceneObject LevelFailPanel(Transform canvas, Button?[] buttons, LevelKind kind)
    {
        var layer = Layer(canvas, "LevelFailPanel");
        var frame = Ui.Panel(layer.transform, "Frame", FailedSize, "play.levelFailed");
        // The ride-again line sits under the dialog, inside the room; grown, the dialog stays
        // between the native ad cards' columns on either side, which keep their size.
        float wide = FailedSize.X * Canvas.ReferenceWidth / (Canvas.ReferenceWidth - 2 * AdCardColumn);
        Ui.Room(layer, frame, new Vector2(wide - FailedSize.X, 2 * (RideAgainUnder + 24)));
        var ft = frame.transform;
        var message = Ui.Label(ft, "Message", "", Ui.TopCenter, new Vector2(0, 104), new Vector2(FailedSize.X - 40, 120), Theme.BodySize + 2, Theme.Text);
        // What ended the level: a crash says so; on foot, the fight's words.
        var words = layer.AddComponent<CrashCard>();
        words.message = message;
        words.crashMessage = FailedAfterCrash;
        words.otherMessage = kind == LevelKind.Ride ? FailedAfterCrash : FailedInFight;
        buttons[(int)PanelButton.FailMenu] = Ui.Button(ft, "FailMenuButton", "play.menu", Ui.BottomCenter, new Vector2(-110, -34), new Vector2(200, 72), null, Theme.Secondary);
        buttons[(int)PanelButton.FailRestart] = Ui.Button(ft, "FailRestartButton", "play.restart", Ui.BottomCenter, new Vector2(110, -34), new Vector2(200, 72), null, Theme.Primary);
        var hint = RideAgainHint(layer.transform);
        hint.RectTransform.Place(Ui.Center, new Vector2(0, FailedSize.Y / 2 + 8), new Vector2(FailedSize.X, RideAgainUnder), new Vector2(0.5f, 0f));
        hint.Alignment = TextAnchor.MiddleCenter;
        return layer;
    }

    /// <summary>
    /// Beside a result dialog, in the screen's lower left corner (clear of the dialog, which may
    /// grow to the screen's height, and of the native ad cards): the key that rides the level
    /// again at once, with no ad.
    /// </summary>
    static Text RideAgainHint(Transform layer)
    {
        var label = Ui.Label(layer, "Ride Again Hint", "", Ui.BottomLeft, new Vector2(24, -24), new Vector2(RideAgainHintRight - 24, 76), Theme.BodySize - 2, Theme.Text, TextAnchor.LowerLeft);
        var hint = label.GameObject.AddComponent<KeyHint>();
        hint.text = label;
        hint.words = RideTexts.RideAgainHint;
        return label;
    }

    /// <summary>The level-failed dialog: as narrow as the pause, so that it fits between the native ad cards.</summary>
    static readonly Vector2 FailedSize = new(460, 400);

    /// <summary>The window's width a native ad card takes at each side, with its margin and a gap.</summary>
    const float AdCardColumn = 332f;

    /// <summary>The right edge of the ride-again line in its corner.</summary>
    const float RideAgainHintRight = 314f;

    /// <summary>The height of the ride-again line under a dialog.</summary>
    const float RideAgainUnder = 40f;

    static SceneObject PausePanel(Transform canvas, MyGameManager m, Button?[] buttons)
    {
        var layer = Layer(canvas, "LevelPausePanel");
        var frame = Ui.Panel(layer.transform, "Frame", new Vector2(460, 500), "play.paused");
        Ui.Room(layer, Ui.RoomFor(new Vector2(460, 500)));
        var ft = frame.transform;
        var size = new Vector2(320, 74);
        Ui.Button(ft, "PauseOptionsButton", "play.options", Ui.TopCenter, new Vector2(0, 388), size, OptionsPanel.Opener(), Theme.PanelHeader);
        buttons[(int)PanelButton.Resume] = Ui.Button(ft, "ResumeButton", "play.resume", Ui.TopCenter, new Vector2(0, 106), size, null, Theme.Success);
        buttons[(int)PanelButton.PauseRestart] = Ui.Button(ft, "PauseRestartButton", "play.restart", Ui.TopCenter, new Vector2(0, 200), size, m.Restart, Theme.Primary);
        buttons[(int)PanelButton.PauseMenu] = Ui.Button(ft, "PauseMenuButton", "play.menu", Ui.TopCenter, new Vector2(0, 294), size, m.Menu, Theme.Secondary);
        return layer;
    }

    /// <summary>
    /// Size of the crash cards: a strip in the sky between the clock and the minimap, under the
    /// score, so the road, the fallen rider, the score and the map all stay in view.
    /// </summary>
    static readonly Vector2 CrashCardSize = new(636, 200);

    /// <summary>Top of the crash cards: under the score's line.</summary>
    const float CrashCardTop = 96f;

    /// <summary>
    /// A layer with no dimmer holding a compact card at the top of the screen, off the bike's
    /// line: the camera keeps the ragdoll in the middle of the screen, and a tap beside the
    /// card still reaches the ride.
    /// </summary>
    static SceneObject CrashCardLayer(Transform canvas, string name, out Transform card, out CrashCard words)
    {
        var layer = Ui.Fill(canvas, name);
        layer.SetActive(false);
        var frame = Ui.Box(layer.transform, "Frame", Ui.TopCenter, new Vector2(0, CrashCardTop), CrashCardSize);
        var img = frame.AddComponent<Image>();
        img.Color = Theme.Panel;
        img.CornerRadius = Theme.Corner;
        img.Outline = 3f;
        img.OutlineColor = Theme.PanelEdge;
        var header = Ui.Image(frame.transform, "Header", Ui.TopCenter, new Vector2(0, 8), new Vector2(CrashCardSize.X - 16, 44), Theme.PanelHeader, Theme.Corner - 4);
        header.RaycastTarget = false;
        var title = Ui.Label(header.transform, "Title", "", Theme.HeadingSize - 10, Theme.Gold);
        title.Bold = true;
        var message = Ui.Label(frame.transform, "Message", "", Ui.TopCenter, new Vector2(0, 56), new Vector2(CrashCardSize.X - 32, 62), Theme.BodySize - 6, Theme.Text);
        card = frame.transform;
        words = layer.AddComponent<CrashCard>();
        words.title = title;
        words.message = message;
        return layer;
    }

    /// <summary>A button of a crash card along its bottom edge, with the key that does the same in its corner.</summary>
    static Button CardButton(Transform card, CrashCard words, string name, string label, float x, float width, Action? onClick, Color color, string? action = null)
    {
        var b = Ui.Button(card, name, label, Ui.BottomLeft, new Vector2(x, -14), new Vector2(width, 58), onClick, color, 20f);
        if (action != null)
        {
            var hint = Ui.KeyHint(b, Controls.KeyName(action), always: true)!;
            words.keyHints = [.. words.keyHints, hint];
            words.keyHintActions = [.. words.keyHintActions, action];
        }
        return b;
    }

    static SceneObject RevivePanel(Transform canvas, MyGameManager m, Button?[] buttons)
    {
        var layer = CrashCardLayer(canvas, "RevivePanel", out var ft, out var words);
        words.crashTitle = words.otherTitle = RideTexts.CrashTitle;
        words.crashMessage = words.otherMessage = RideTexts.ReviveMessage;

        // A ring around the heart: the radial fill the revive refills.
        const float ring = 58f;
        var track = Ui.Image(ft, "Ring Track", Ui.BottomLeft, new Vector2(18, -14), new Vector2(ring, ring), RowBox, ring / 2);
        track.RaycastTarget = false;
        var fill = Ui.Image(track.transform, "reviveImg", Ui.Center, Vector2.Zero, new Vector2(ring, ring), Theme.Success, ring / 2);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        var hole = Ui.Image(track.transform, "Ring Hole", Ui.Center, Vector2.Zero, new Vector2(ring - 12, ring - 12), Theme.Panel, (ring - 12) / 2);
        hole.RaycastTarget = false;
        var heart = Ui.Image(hole.transform, "Heart", Ui.Center, Vector2.Zero, new Vector2(26, 26), Theme.Danger);
        heart.Sprite = PlayIcons.Revive;
        heart.PreserveAspect = true;
        heart.RaycastTarget = false;
        m.reviveImg = fill;

        // Riding on from the checkpoint is the way on (no ad), then a restart; giving up fails the level.
        buttons[(int)PanelButton.ReviveFail] = CardButton(ft, words, "ReviveFailButton", "play.giveUp", 100, 156, null, Theme.Danger);
        CardButton(ft, words, "ReviveRestartButton", "play.restart", 264, 170, Motorcycle_Controller.RestartAfterCrash, Theme.Primary, Controls.Restart);
        // The revive button rides on from the checkpoint, as C does.
        buttons[(int)PanelButton.Revive] = CardButton(ft, words, "ReviveButton", "play.checkpoint", 442, 180, Checkpoint.ResumeAfterCrash, Theme.Success, Controls.Resume);
        return layer;
    }

    static SceneObject SettingPanel(Transform canvas, MyGameManager m, Button?[] buttons)
    {
        var layer = CrashCardLayer(canvas, "SettingPanel", out var ft, out var card);
        // The same card serves the settings button: it says "crashed" only after a crash.
        card.crashTitle = RideTexts.CrashTitle;
        card.crashMessage = RideTexts.RestartMessage;
        card.otherTitle = "play.settings";
        card.otherMessage = "";
        // As the settings card it has nothing to say: it is only its buttons, up out of the way.
        card.frame = ft.GameObject.GetComponent<RectTransform>();
        card.heightWithoutMessage = CrashCardSize.Y - 62f;

        // Sound on and off, the lit one matching the current volume (not stored, as in the menu).
        var on = CardButton(ft, card, "SoundOnButton", "play.soundOn", 14, 116, () => AudioListener.Volume = 1f, Theme.Success);
        var off = CardButton(ft, card, "SoundOffButton", "play.soundOff", 136, 116, () => AudioListener.Volume = 0f, Theme.Success);
        var toggle = ft.GameObject.AddComponent<SoundToggle>();
        toggle.onButton = on.GetComponent<Image>();
        toggle.offButton = off.GetComponent<Image>();
        toggle.selected = Theme.Success;
        toggle.unselected = Theme.Locked;

        buttons[(int)PanelButton.SettingContinue] = CardButton(ft, card, "SettingContinueButton", "play.continue", 264, 124, m.OK, Theme.Success);
        // After a crash the restart is the bike's own, as the key does: no ad on the way back in.
        buttons[(int)PanelButton.SettingRestart] = CardButton(ft, card, "SettingRestartButton", "play.restart", 394, 116, () =>
        {
            if (CrashCard.BikeCrashed) Motorcycle_Controller.RestartAfterCrash();
            else m.Restart();
        }, Theme.Primary, Controls.Restart);
        buttons[(int)PanelButton.SettingMenu] = CardButton(ft, card, "SettingMenuButton", "play.menu", 516, 106, m.Menu, Theme.Secondary);
        return layer;
    }

    /// <summary>The two native-ad cards, one per side; the ad networks fill them.</summary>
    static void BuildNativePanels(MyGameManager m, Button?[] buttons)
    {
        var canvas = Ui.Canvas("NativeAds", sortingOrder: 20);
        m.AdmobNativepnl = AdsSceneParts.AdmobPanel(canvas.transform, "AdmobNativepnl", Ui.MiddleRight, new Vector2(-24, 0), out var admobClose);
        buttons[(int)PanelButton.AdmobClose] = admobClose;
        m.nativePnl = AdsSceneParts.AudiencePanel(canvas.transform, "nativePnl", Ui.MiddleLeft, new Vector2(24, 0), out var audienceClose);
        buttons[(int)PanelButton.AudienceClose] = audienceClose;
        AdsSceneParts.Pair(m.AdmobNativepnl, m.nativePnl);
    }
}
