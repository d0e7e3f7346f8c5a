using System.Numerics;
using Engine;
using Engine.UI;

namespace Kits.TouchControls;

/// <summary>
/// Lays out the on-screen controls on a canvas: the bike group (lean back and forward in the
/// bottom-left corner, brake and throttle in the bottom-right) and the foot group (a move pad
/// bottom-left, punch, kick and heavy attack bottom-right). Each group is one root object the
/// game switches on and off as the player mounts and leaves the bike.
/// </summary>
public static class TouchControlsBuilder
{
    public const string BikeGroupName = "BikeControls";
    public const string FootGroupName = "MainControls";

    const float Margin = 36f;
    const float Gap = 20f;
    static readonly Color Plate = new(0.08f, 0.09f, 0.12f, 0.45f);
    static readonly Color Throttle = new(0.16f, 0.55f, 0.25f, 0.6f);
    static readonly Color Brake = new(0.62f, 0.16f, 0.14f, 0.6f);
    static readonly Color Edge = new(1f, 1f, 1f, 0.55f);

    static readonly Vector2 BottomLeft = new(0f, 1f);
    static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>Name of the child of each group that holds the on-screen controls themselves.</summary>
    public const string OnScreenName = "OnScreen";

    /// <summary>
    /// Both groups, the bike group switched off (the player starts on foot), and the visibility
    /// of their on-screen controls (automatic unless told otherwise).
    /// </summary>
    public static TouchControlGroups Build(SceneObject canvas, KeyCode punch = KeyCode.J, KeyCode kick = KeyCode.K, KeyCode heavy = KeyCode.L,
        TouchControlsMode mode = TouchControlsMode.Automatic)
    {
        var bike = CreateBikeControls(canvas);
        var foot = CreateFootControls(canvas, punch, kick, heavy);
        bike.SetActive(false);
        var visibility = canvas.AddComponent<TouchControlsVisibility>();
        visibility.mode = mode;
        visibility.groups = [bike.transform.Find(OnScreenName)!.GameObject.GetComponent<CanvasGroup>()!, foot.transform.Find(OnScreenName)!.GameObject.GetComponent<CanvasGroup>()!];
        visibility.Apply();
        return new TouchControlGroups(bike, foot);
    }

    /// <summary>Throttle ("Vertical" +1), brake ("Vertical" -1), lean back ("Horizontal" -1) and forward (+1).</summary>
    public static SceneObject CreateBikeControls(SceneObject canvas)
    {
        var root = Group(canvas, BikeGroupName);
        var layer = Layer(root);
        const float pedal = 150f;
        Hold(layer, "LeanBack", "BACK", BottomLeft, new Vector2(Margin, -Margin), new Vector2(pedal, pedal), Plate, "Horizontal", -1f);
        Hold(layer, "LeanForward", "FORWARD", BottomLeft, new Vector2(Margin + pedal + Gap, -Margin), new Vector2(pedal, pedal), Plate, "Horizontal", 1f);
        Hold(layer, "Brake", "BRAKE", BottomRight, new Vector2(-(Margin + pedal + Gap), -Margin), new Vector2(pedal, pedal), Brake, "Vertical", -1f);
        Hold(layer, "Throttle", "GAS", BottomRight, new Vector2(-Margin, -Margin), new Vector2(pedal, pedal * 1.3f), Throttle, "Vertical", 1f);
        return root;
    }

    /// <summary>A move pad feeding "Horizontal" and "Vertical", and three strike buttons pulsing their keys.</summary>
    public static SceneObject CreateFootControls(SceneObject canvas, KeyCode punch = KeyCode.J, KeyCode kick = KeyCode.K, KeyCode heavy = KeyCode.L)
    {
        var root = Group(canvas, FootGroupName);
        var layer = Layer(root);
        const float arrow = 100f;
        const float padSize = arrow * 3f;
        var pad = layer.AddChild("MovePad");
        pad.AddComponent<RectTransform>().Place(BottomLeft, new Vector2(Margin, -Margin), new Vector2(padSize, padSize));
        var sz = new Vector2(arrow, arrow);
        Hold(pad, "MoveUp", "^", new Vector2(0.5f, 0f), Vector2.Zero, sz, Plate, "Vertical", 1f);
        Hold(pad, "MoveDown", "v", new Vector2(0.5f, 1f), Vector2.Zero, sz, Plate, "Vertical", -1f);
        Hold(pad, "MoveLeft", "<", new Vector2(0f, 0.5f), Vector2.Zero, sz, Plate, "Horizontal", -1f);
        Hold(pad, "MoveRight", ">", new Vector2(1f, 0.5f), Vector2.Zero, sz, Plate, "Horizontal", 1f);

        const float strike = 124f;
        var ssz = new Vector2(strike, strike);
        Tap(layer, "Punch", "PUNCH", new Vector2(-Margin, -Margin), ssz, punch);
        Tap(layer, "Kick", "KICK", new Vector2(-(Margin + strike + Gap), -Margin), ssz, kick);
        Tap(layer, "Heavy", "HEAVY", new Vector2(-Margin, -(Margin + strike + Gap)), ssz, heavy);
        return root;
    }

    static SceneObject Group(SceneObject canvas, string name)
    {
        if (canvas.GetComponentInParent<Canvas>() == null)
            throw new ArgumentException($"'{canvas.Name}' is not on a canvas; touch controls need one.", nameof(canvas));
        var root = canvas.AddChild(name);
        root.AddComponent<RectTransform>().Stretch();
        // The controls sit in a layer of their own, shown or hidden without switching the group.
        var layer = root.AddChild(OnScreenName);
        layer.AddComponent<RectTransform>().Stretch();
        layer.AddComponent<CanvasGroup>();
        return root;
    }

    static SceneObject Layer(SceneObject root) => root.transform.Find(OnScreenName)!.GameObject;

    static readonly Dictionary<string, string> LabelKeys = new(StringComparer.Ordinal)
    {
        ["BACK"] = "touch.back",
        ["FORWARD"] = "touch.forward",
        ["BRAKE"] = "touch.brake",
        ["GAS"] = "touch.gas",
        ["PUNCH"] = "touch.punch",
        ["KICK"] = "touch.kick",
        ["HEAVY"] = "touch.heavy",
    };

    static SceneObject Control(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var o = parent.AddChild(name);
        o.AddComponent<RectTransform>().Place(anchor, offset, size);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = Math.Min(size.X, size.Y) * 0.2f;
        image.Outline = 2f;
        image.OutlineColor = Edge;
        var text = o.AddChild("Label");
        text.AddComponent<RectTransform>().Stretch();
        var t = text.AddComponent<Text>();
        t.Value = label;
        // The game's text table may give the word in the player's language.
        if (LabelKeys.TryGetValue(label, out var key)) t.Key = key;
        // A word label shrinks to fit its button, with a margin on either side.
        t.FontSize = label.Length <= 1 ? 40f : MathF.Min(24f, MathF.Floor((size.X - 24f) / (label.Length * 0.85f)));
        t.Bold = true;
        t.Color = Color.White;
        return o;
    }

    static void Hold(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Color color, string axis, float value)
    {
        var o = Control(parent, name, label, anchor, offset, size, color);
        var h = o.AddComponent<HoldButton>();
        h.image = o.GetComponent<Image>();
        h.axis = axis;
        h.axisValue = value;
    }

    static void Tap(SceneObject parent, string name, string label, Vector2 offset, Vector2 size, KeyCode key)
    {
        var o = Control(parent, name, label, BottomRight, offset, size, Plate);
        var t = o.AddComponent<TapButton>();
        t.image = o.GetComponent<Image>();
        t.key = key;
    }
}
