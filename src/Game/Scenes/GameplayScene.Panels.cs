using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Content;
using Game.Play;
using Game.Shell;

namespace Game.Scenes;

public static partial class GameplayScene
{
    static readonly Color RowBox = new(0.05f, 0.08f, 0.15f, 0.85f);
    static readonly Vector2 RowButton = new(176, 70);

    /// <summary>The panels the manager switches, each a dimmed full-window layer with a framed dialog.</summary>
    static void BuildPanels(MyGameManager m, Button?[] buttons)
    {
        var canvas = Ui.Canvas("Panels", sortingOrder: 10);
        var ct = canvas.transform;
        m.InstructionPanel = InstructionPanel(ct, m, buttons);
        m.LevelUpPanel = LevelCompletePanel(ct, m, buttons);
        m.LevelFailPanel = LevelFailPanel(ct, buttons);
        m.LevelPausePanel = PausePanel(ct, m, buttons);
        m.RevivePanel = RevivePanel(ct, m, buttons);
        m.SettingPanel = SettingPanel(ct, m, buttons);
    }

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
        var frame = Ui.Panel(layer.transform, "Frame", new Vector2(800, 440), "Mission");
        var box = Ui.Image(frame.transform, "Text Box", Ui.TopCenter, new Vector2(0, 96), new Vector2(736, 220), RowBox, Theme.Corner - 4);
        box.raycastTarget = false;
        var text = Ui.Label(box.transform, "instructionText", "", Ui.TopLeft, new Vector2(22, 18), new Vector2(692, 184), Theme.BodySize + 4, Theme.Text, TextAnchor.UpperLeft);
        // Typed a character at a time: a half-typed tag must never show.
        text.richText = false;
        m.instructionText = text;
        buttons[InstructionOkEntry] = Ui.Button(frame.transform, "InstructionOkButton", "OK", Ui.BottomCenter, new Vector2(0, -30), new Vector2(240, 74), null, Theme.Primary);
        return layer;
    }

    static SceneObject LevelCompletePanel(Transform canvas, MyGameManager m, Button?[] buttons)
    {
        var layer = Layer(canvas, "LevelUpPanel");
        var frame = Ui.Panel(layer.transform, "Frame", new Vector2(620, 580), "Level Complete");
        var ft = frame.transform;

        // Slots for three stars; the stars light up in them one by one.
        var stars = new Image[3];
        float[] xs = [-160, 0, 160];
        float[] sizes = [124, 150, 124];
        float[] drops = [112, 96, 112];
        for (int i = 0; i < 3; i++)
        {
            var slot = Ui.Image(ft, "Star Slot " + (i + 1), Ui.TopCenter, new Vector2(xs[i], drops[i]), new Vector2(sizes[i], sizes[i]), Color.white);
            slot.sprite = Stars.Slot;
            slot.raycastTarget = false;
            var star = Ui.Image(slot.transform, "Star " + (i + 1), Ui.Center, Vector2.Zero, new Vector2(sizes[i], sizes[i]), Color.white);
            star.sprite = Stars.Gold;
            star.raycastTarget = false;
            star.gameObject.SetActive(false);
            stars[i] = star;
        }
        m.StarsImage = stars;

        m.levelScoreTxt = ScoreRow(ft, "Level Score", "Level score", 272);
        m.totalScoreTxt = ScoreRow(ft, "Total Score", "Total score", 342);

        buttons[CompleteMenuEntry] = Ui.Button(ft, "CompleteMenuButton", "Menu", Ui.BottomCenter, new Vector2(-196, -32), RowButton, null, Theme.Secondary);
        buttons[CompleteRestartEntry] = Ui.Button(ft, "CompleteRestartButton", "Restart", Ui.BottomCenter, new Vector2(0, -32), RowButton, null, Theme.Secondary);
        buttons[NextEntry] = Ui.Button(ft, "NextButton", "Next", Ui.BottomCenter, new Vector2(196, -32), RowButton, null, Theme.Success);

        var reveal = layer.AddComponent<LevelCompleteReveal>();
        reveal.manager = m;
        return layer;
    }

    static Text ScoreRow(Transform frame, string name, string caption, float top)
    {
        var row = Ui.Image(frame, name, Ui.TopCenter, new Vector2(0, top), new Vector2(500, 58), RowBox, Theme.Corner - 4);
        row.raycastTarget = false;
        Ui.Label(row.transform, "Caption", caption, Ui.MiddleLeft, new Vector2(22, 0), new Vector2(260, 50), Theme.BodySize, Theme.TextDim, TextAnchor.MiddleLeft);
        var value = Ui.Label(row.transform, "Value", "0", Ui.MiddleRight, new Vector2(-22, 0), new Vector2(220, 50), Theme.BodySize + 6, Theme.Gold, TextAnchor.MiddleRight);
        value.bold = true;
        return value;
    }

    static SceneObject LevelFailPanel(Transform canvas, Button?[] buttons)
    {
        var layer = Layer(canvas, "LevelFailPanel");
        var frame = Ui.Panel(layer.transform, "Frame", new Vector2(560, 400), "Level Failed");
        var ft = frame.transform;
        Ui.Label(ft, "Message", "You were taken down.\nGive it another go!", Ui.TopCenter, new Vector2(0, 104), new Vector2(500, 120), Theme.BodySize + 2, Theme.Text);
        buttons[FailMenuEntry] = Ui.Button(ft, "FailMenuButton", "Menu", Ui.BottomCenter, new Vector2(-110, -34), new Vector2(200, 72), null, Theme.Secondary);
        buttons[FailRestartEntry] = Ui.Button(ft, "FailRestartButton", "Restart", Ui.BottomCenter, new Vector2(110, -34), new Vector2(200, 72), null, Theme.Primary);
        return layer;
    }

    static SceneObject PausePanel(Transform canvas, MyGameManager m, Button?[] buttons)
    {
        var layer = Layer(canvas, "LevelPausePanel");
        var frame = Ui.Panel(layer.transform, "Frame", new Vector2(460, 500), "Paused");
        var ft = frame.transform;
        var size = new Vector2(320, 74);
        var options = OptionsPanel.Build();
        Ui.Button(ft, "PauseOptionsButton", "Options", Ui.TopCenter, new Vector2(0, 388), size, options.Open, Theme.PanelHeader);
        buttons[ResumeEntry] = Ui.Button(ft, "ResumeButton", "Resume", Ui.TopCenter, new Vector2(0, 106), size, null, Theme.Success);
        buttons[PauseRestartEntry] = Ui.Button(ft, "PauseRestartButton", "Restart", Ui.TopCenter, new Vector2(0, 200), size, m.Restart, Theme.Primary);
        buttons[PauseMenuEntry] = Ui.Button(ft, "PauseMenuButton", "Menu", Ui.TopCenter, new Vector2(0, 294), size, m.Menu, Theme.Secondary);
        return layer;
    }

    static SceneObject RevivePanel(Transform canvas, MyGameManager m, Button?[] buttons)
    {
        var layer = Layer(canvas, "RevivePanel");
        var frame = Ui.Panel(layer.transform, "Frame", new Vector2(560, 500), "Crashed!");
        var ft = frame.transform;

        // A ring around the heart: the radial fill the revive refills.
        const float ring = 176f;
        var track = Ui.Image(ft, "Ring Track", Ui.TopCenter, new Vector2(0, 94), new Vector2(ring, ring), RowBox, ring / 2);
        track.raycastTarget = false;
        var fill = Ui.Image(track.transform, "reviveImg", Ui.Center, Vector2.Zero, new Vector2(ring, ring), Theme.Success, ring / 2);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;
        var hole = Ui.Image(track.transform, "Ring Hole", Ui.Center, Vector2.Zero, new Vector2(ring - 30, ring - 30), Theme.Panel, (ring - 30) / 2);
        hole.raycastTarget = false;
        var heart = Ui.Image(hole.transform, "Heart", Ui.Center, Vector2.Zero, new Vector2(76, 76), Theme.Danger);
        heart.sprite = PlayIcons.Revive;
        heart.preserveAspect = true;
        heart.raycastTarget = false;
        m.reviveImg = fill;

        Ui.Label(ft, "Message", "Ride on from your last checkpoint?", Ui.TopCenter, new Vector2(0, 288), new Vector2(500, 60), Theme.BodySize + 2, Theme.Text);
        buttons[ReviveFailEntry] = Ui.Button(ft, "ReviveFailButton", "No thanks", Ui.BottomCenter, new Vector2(-112, -32), new Vector2(204, 72), null, Theme.Danger);
        buttons[ReviveEntry] = Ui.Button(ft, "ReviveButton", "Revive", Ui.BottomCenter, new Vector2(112, -32), new Vector2(204, 72), null, Theme.Success);
        return layer;
    }

    static SceneObject SettingPanel(Transform canvas, MyGameManager m, Button?[] buttons)
    {
        var layer = Layer(canvas, "SettingPanel");
        var frame = Ui.Panel(layer.transform, "Frame", new Vector2(480, 490), "Settings");
        var ft = frame.transform;
        var size = new Vector2(330, 72);

        // Sound on and off, the lit one matching the current volume (not stored, as in the menu).
        var half = new Vector2(160, 64);
        var on = Ui.Button(ft, "SoundOnButton", "Sound On", Ui.TopCenter, new Vector2(-85, 100), half, () => AudioListener.volume = 1f, Theme.Success, 24f);
        var off = Ui.Button(ft, "SoundOffButton", "Sound Off", Ui.TopCenter, new Vector2(85, 100), half, () => AudioListener.volume = 0f, Theme.Success, 24f);
        var toggle = frame.AddComponent<SoundToggle>();
        toggle.onButton = on.GetComponent<Image>();
        toggle.offButton = off.GetComponent<Image>();
        toggle.selected = Theme.Success;
        toggle.unselected = Theme.Locked;

        buttons[SettingContinueEntry] = Ui.Button(ft, "SettingContinueButton", "Continue", Ui.TopCenter, new Vector2(0, 192), size, m.OK, Theme.Success);
        buttons[SettingRestartEntry] = Ui.Button(ft, "SettingRestartButton", "Restart", Ui.TopCenter, new Vector2(0, 284), size, m.Restart, Theme.Primary);
        buttons[SettingMenuEntry] = Ui.Button(ft, "SettingMenuButton", "Menu", Ui.TopCenter, new Vector2(0, 376), size, m.Menu, Theme.Secondary);
        return layer;
    }

    /// <summary>The two native-ad cards, one per side; the ad networks fill them.</summary>
    static void BuildNativePanels(MyGameManager m, Button?[] buttons)
    {
        var canvas = Ui.Canvas("NativeAds", sortingOrder: 20);
        m.AdmobNativepnl = Ads.AdsSceneParts.AdmobPanel(canvas.transform, "AdmobNativepnl", Ui.MiddleRight, new Vector2(-24, 0), out var admobClose);
        buttons[AdmobCloseEntry] = admobClose;
        m.nativePnl = Ads.AdsSceneParts.AudiencePanel(canvas.transform, "nativePnl", Ui.MiddleLeft, new Vector2(24, 0), out var audienceClose);
        buttons[AudienceCloseEntry] = audienceClose;
    }
}
