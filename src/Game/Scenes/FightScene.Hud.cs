using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Play;
using Kits.TouchControls;

namespace Game.Scenes;

public static partial class FightScene
{
    static readonly Color BarBox = new(0.06f, 0.09f, 0.16f, 0.72f);
    static readonly Color HealthFill = Color.FromHex("#e2453c");
    static readonly Color StaminaFill = Color.FromHex("#f2c230");

    /// <summary>Keys for the buttons of the fight: get on or off the bike, one ally, two allies.</summary>
    public const KeyCode RideKey = KeyCode.F;
    public const KeyCode AllyKey = KeyCode.C;
    public const KeyCode AlliesKey = KeyCode.V;

    /// <summary>
    /// Parts of the screen (0..1 from the top left) the fight's interface covers: the counters
    /// and bars, the display buttons and minimap, the strike buttons, the stick and the mount button.
    /// </summary>
    public static readonly Rect[] CoveredScreen =
    [
        new(0.016f, 0.028f, 0.234f, 0.192f),
        new(0.785f, 0.028f, 0.2f, 0.435f),
        new(0.76f, 0.48f, 0.215f, 0.475f),
        new(0.027f, 0.535f, 0.235f, 0.42f),
        new(0.594f, 0.138f, 0.107f, 0.1f),
    ];

    /// <summary>
    /// The health and stamina bars under the kill counter; the ally and mount buttons with the
    /// on-foot controls, the dismount button with the bike's; keys for all three.
    /// </summary>
    public static void BuildHud(MyGameManager m, SceneObject canvas, TouchControlGroups controls)
    {
        var ct = canvas.transform;
        var box = Ui.Image(ct, "Fighter Bars", Ui.TopLeft, new Vector2(20, 96), new Vector2(300, 62), BarBox, Theme.Corner);
        box.RaycastTarget = false;
        var bt = box.transform;
        Ui.Label(bt, "Health Caption", "play.hp", Ui.TopLeft, new Vector2(12, 8), new Vector2(44, 24), 18f, Theme.TextDim, TextAnchor.MiddleLeft).Bold = true;
        var health = Ui.Bar(bt, "Health Bar", Ui.TopLeft, new Vector2(56, 9), new Vector2(230, 22), HealthFill);
        Ui.Label(bt, "Stamina Caption", "play.st", Ui.TopLeft, new Vector2(12, 36), new Vector2(44, 20), 16f, Theme.TextDim, TextAnchor.MiddleLeft).Bold = true;
        var stamina = Ui.Bar(bt, "Stamina Bar", Ui.TopLeft, new Vector2(56, 38), new Vector2(230, 14), StaminaFill);
        var hud = box.GameObject.AddComponent<HUD>();
        hud.healthBar = health;
        hud.staminaBar = stamina;
        hud.frame = box;

        // With the strike buttons, bottom right: the two ally buttons on top. The mount sits up by
        // the ride prompt, over the far distance: beside the strike buttons it covered the bike
        // the character stands next to.
        var foot = controls.foot.transform;
        var ally = Ui.Button(foot, "callAllyButton", "play.ally", Ui.BottomRight, new Vector2(-180, -318), new Vector2(124, 56), m.CallAlly, Theme.Secondary, 22f);
        var allies = Ui.Button(foot, "callAlliesButton", "play.allies", Ui.BottomRight, new Vector2(-36, -318), new Vector2(124, 56), m.CallAllies, Theme.Secondary, 22f);
        var sit = Ui.Button(foot, "forSitButton", "play.ride", Ui.TopCenter, new Vector2(190, 100), new Vector2(136, 72), () => m.PlayerSwitch(true), Theme.Success, 26f);
        sit.interactable = false;
        // Bottom centre between the lean buttons and the pedals: under the road, clear of the bike.
        var exit = Ui.Button(controls.bike.transform, "forExitButton", "play.getOff", Ui.BottomCenter, new Vector2(0, -24), new Vector2(150, 64), () => m.PlayerSwitch(false), Theme.Danger, 22f);
        exit.GameObject.SetActive(false);
        Ui.KeyHint(ally, Content.Controls.KeyName(Content.Controls.CallAlly));
        Ui.KeyHint(allies, Content.Controls.KeyName(Content.Controls.CallAllies));
        Ui.KeyHint(sit, Content.Controls.KeyName(Content.Controls.GetOn));
        Ui.KeyHint(exit, Content.Controls.KeyName(Content.Controls.GetOff));
        m.callAllyButton = ally;
        m.callAlliesButton = allies;
        m.forSitButton = sit;
        m.forExitButton = exit;

        BuildBikePrompt(ct);

        var keys = new SceneObject("Fight Keys").AddComponent<KeyboardShortcuts>();
        keys.bindings =
        [
            new KeyBinding { key = RideKey, buttons = [sit, exit] },
            new KeyBinding { key = AllyKey, buttons = [ally] },
            new KeyBinding { key = AlliesKey, buttons = [allies] },
        ];
    }

    /// <summary>
    /// The parked bike shown where it waits, a marker floating over it, the key while the
    /// character can get on and a hint when the key is pressed out of reach.
    /// </summary>
    static void BuildBikePrompt(Transform canvas)
    {
        new SceneObject("Parked Bike Show").AddComponent<ParkedBike>();
        var p = new SceneObject("Bike Prompt").AddComponent<BikePrompt>();
        p.rideKey = RideKey;

        var box = Ui.Image(canvas, "Ride Prompt", Ui.TopCenter, new Vector2(0, 104), new Vector2(220, 64), BarBox, Theme.Corner);
        box.RaycastTarget = false;
        p.promptText = Ui.Label(box.transform, "Ride Prompt Text", BikePrompt.PromptFor("F"), 34f, Theme.Gold);
        p.promptText.Bold = true;
        p.prompt = box.GameObject;
        box.GameObject.SetActive(false);

        var hint = Ui.Image(canvas, "Bike Hint", Ui.TopCenter, new Vector2(0, 180), new Vector2(660, 58), BarBox, Theme.Corner);
        hint.RaycastTarget = false;
        p.hintText = Ui.Label(hint.transform, "Bike Hint Text", "", 24f, Theme.Text);
        p.hint = hint.GameObject;
        hint.GameObject.SetActive(false);

        // A gold arrow pointing down at the bike, with a ring under it.
        var marker = new SceneObject("Bike Marker");
        var gold = new Material("Bike Marker", Theme.Gold, unlit: true);
        Primitives.Add(marker.transform, "Marker Arrow", PrimitiveShape.Cone, gold, Vector3.Zero, new Vector3(0.55f, 0.7f, 0.55f), new Vector3(180f, 0f, 0f));
        Primitives.Add(marker.transform, "Marker Ring", PrimitiveShape.Cylinder, gold, new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.06f, 0.7f));
        marker.SetActive(false);
        p.marker = marker.transform;

        // Pointing the way from the screen's edge while the marker is out of view.
        var pointer = Ui.Image(canvas, "Bike Pointer", Ui.Center, Vector2.Zero, new Vector2(64, 64), Color.White);
        pointer.RaycastTarget = false;
        pointer.GameObject.SetActive(false);
        p.pointer = pointer;
    }
}
