using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Prefs;

namespace Game.Scenes;

/// <summary>
/// Widget building blocks for the scene builders, so every screen shares one style. Positions
/// are in the 1280x720 reference space with the origin at the top left.
/// </summary>
public static class Ui
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopCenter = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 MiddleLeft = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomCenter = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A screen-space canvas filling the window.</summary>
    public static SceneObject Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new SceneObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>
    /// Lets a canvas, or a layer filling its canvas, grow with the player's interface size as far
    /// as a layout needing this much room (reference units) still fits the window.
    /// </summary>
    public static void Room(SceneObject layer, Vector2 need)
    {
        if (layer.GetComponent<Canvas>() is { } canvas) canvas.MinSpace = need;
        else (layer.GetComponent<LayoutRoom>() ?? layer.AddComponent<LayoutRoom>()).MinSpace = need;
    }

    /// <summary>
    /// Lets a layer filling its canvas grow with the interface size as far as its dialog, as it is
    /// now, fits with <paramref name="around"/> to spare (a margin, and what sits beside it).
    /// </summary>
    public static void Room(SceneObject layer, SceneObject dialog, Vector2 around)
    {
        var room = layer.GetComponent<LayoutRoom>() ?? layer.AddComponent<LayoutRoom>();
        room.Dialog = dialog.GetComponent<RectTransform>();
        room.Around = around;
    }

    /// <summary>The room a dialog of this size needs: itself and a margin round it.</summary>
    public static Vector2 RoomFor(Vector2 dialog, float margin = 24f) => dialog + new Vector2(2 * margin, 2 * margin);

    /// <summary>An empty layout box.</summary>
    public static SceneObject Box(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new SceneObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, offset, size);
        return go;
    }

    /// <summary>A box filling its parent (inset by margin).</summary>
    public static SceneObject Fill(Transform parent, string name, float margin = 0f)
    {
        var go = new SceneObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(margin);
        return go;
    }

    /// <summary>A coloured rounded box.</summary>
    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float corner = 0f)
    {
        var go = Box(parent, name, anchor, offset, size);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = corner;
        return img;
    }

    /// <summary>A full-window dimmer that also swallows clicks behind a dialog.</summary>
    public static Image Backdrop(Transform parent, string name = "Backdrop")
    {
        var go = Fill(parent, name);
        var img = go.AddComponent<Image>();
        img.Color = Theme.Backdrop;
        return img;
    }

    /// <summary>A framed panel with a title bar.</summary>
    public static SceneObject Panel(Transform parent, string name, Vector2 size, string? title = null, Vector2? offset = null)
    {
        var go = Box(parent, name, Center, offset ?? Vector2.Zero, size);
        var img = go.AddComponent<Image>();
        img.Color = Theme.Panel;
        img.CornerRadius = Theme.Corner;
        img.Outline = 3f;
        img.OutlineColor = Theme.PanelEdge;
        if (title != null)
        {
            var header = Image(go.transform, "Header", TopCenter, new Vector2(0, 12), new Vector2(size.X - 24, 64), Theme.PanelHeader, Theme.Corner - 4);
            header.RaycastTarget = false;
            Label(header.transform, "Title", title, Theme.HeadingSize, Theme.Gold).Bold = true;
        }
        return go;
    }

    /// <summary>Text filling its parent box.</summary>
    public static Text Label(Transform parent, string name, string text, float size = Theme.BodySize, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = Fill(parent, name);
        var t = go.AddComponent<Text>();
        Lang.Show(t, text);
        t.FontSize = size;
        t.Color = color ?? Theme.Text;
        t.Alignment = align;
        return t;
    }

    /// <summary>Text in a placed box.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = Theme.BodySize, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = Box(parent, name, anchor, offset, size);
        var t = go.AddComponent<Text>();
        Lang.Show(t, text);
        t.FontSize = fontSize;
        t.Color = color ?? Theme.Text;
        t.Alignment = align;
        return t;
    }

    /// <summary>A rounded button with a label; the action is scene wiring (kept when listeners are cleared).</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick = null, Color? color = null, float textSize = Theme.ButtonTextSize)
    {
        var go = Box(parent, name, anchor, offset, size);
        var img = go.AddComponent<Image>();
        img.Color = color ?? Theme.Primary;
        img.CornerRadius = MathF.Min(Theme.Corner, size.Y * 0.35f);
        img.Outline = 2f;
        img.OutlineColor = new Color(0, 0, 0, 0.45f);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        var t = Label(go.transform, "Text", label, textSize, Theme.Text);
        t.Bold = true;
        if (onClick != null) b.OnClick.AddPersistentListener(onClick);
        if (UiSounds.Click != null) b.ClickSound = UiSounds.Click;
        return b;
    }

    /// <summary>Lets keys and pad drive a screen or dialog: its main button focused first, back pressing cancel.</summary>
    public static FocusScope Focus(SceneObject root, Button? main, Button? back = null)
    {
        var scope = root.AddComponent<FocusScope>();
        scope.DefaultButton = main;
        scope.CancelButton = back;
        return scope;
    }

    /// <summary>The bottom of a button's key hint, from its top edge.</summary>
    const float KeyHintBottom = 22f;

    /// <summary>The key that presses a button, small in its top-right corner, for keyboard players (none for an unbound key unless always).</summary>
    public static Text? KeyHint(Button b, string key, bool always = false)
    {
        if (key.Length == 0 && !always) return null;
        var t = Label(b.transform, "KeyHint", key, TopRight, new Vector2(-6, 3), new Vector2(60, 20), 15f, Theme.Text.WithAlpha(0.8f), TextAnchor.MiddleRight);
        t.RaycastTarget = false;
        // Larger words keep below the key in the corner: the button's label leaves the corner's height to it.
        if (b.transform.Find("Text")?.GameObject.GetComponent<RectTransform>() is { } label)
        {
            var room = b.GameObject.GetComponent<Reflow>() ?? b.GameObject.AddComponent<Reflow>();
            room.lay = (_, _) =>
            {
                bool larger = (EngineHost.Current?.Ui.TextScale ?? 1f) > 1.01f;
                label.SizeDelta = new Vector2(label.SizeDelta.X, larger ? -KeyHintBottom : 0f);
                label.AnchoredPosition = new Vector2(label.AnchoredPosition.X, larger ? KeyHintBottom / 2 : 0f);
            };
        }
        return t;
    }

    /// <summary>A bar: a dark track with a filled image on top; returns the fill image.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color fill)
    {
        var track = Image(parent, name, anchor, offset, size, new Color(0, 0, 0, 0.55f), size.Y / 2);
        track.RaycastTarget = false;
        var f = Image(track.transform, "Fill", MiddleLeft, Vector2.Zero, size, fill, size.Y / 2);
        f.RectTransform.Stretch(3f);
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Horizontal;
        f.RaycastTarget = false;
        return f;
    }

    /// <summary>A camera with the scene's sky, tagged as the main camera unless told otherwise.</summary>
    public static Camera Camera(string name, Vector3 position, Vector3 lookAt, bool main = true, float fov = 55f)
    {
        var go = new SceneObject(name);
        if (main) go.Tag = Tags.MainCamera;
        go.transform.Position = position;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        go.AddComponent<Engine.Audio.AudioListener>();
        return cam;
    }
}

/// <summary>The shared button-touch sound, set once at start-up.</summary>
public static class UiSounds
{
    public static Engine.Audio.AudioClip? Click { get => Statics.Click; set => Statics.Click = value; }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public Engine.Audio.AudioClip? Click;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
