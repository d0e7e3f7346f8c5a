using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kits.Fighting;

namespace Kits.Minimap;

/// <summary>
/// A top-down camera drawn into a corner of the screen over the main view, centred on its
/// target and turned with the main camera's heading, so "up" on the map is the way the view looks
/// (or north up, by choice). It draws only the still scenery, from a picture of the level made once at
/// its own small size (and again when that scenery changes); a marker floats high above the target (out of the main view) so the map shows where it
/// is and where it faces, and dots on the map's canvas show the standing fighters (enemies and
/// allies) and every <see cref="MinimapIcon"/>. Dots beyond the edge wait on the edge.
/// </summary>
public sealed class MinimapCamera : Behaviour
{
    /// <summary>What the map is centred on; settable at any time.</summary>
    public Transform? target;

    /// <summary>Followed when no target is set or it no longer exists.</summary>
    public string targetTag = "";

    /// <summary>Height of the camera above the target.</summary>
    public float height = 60f;

    /// <summary>The marker that shows the target on the map, if any.</summary>
    public Transform? marker;

    /// <summary>Height of the marker above the target.</summary>
    public float markerHeight = 30f;

    public Camera? view;

    /// <summary>The canvas object the dots are placed on (the map's frame).</summary>
    public Transform? iconLayer;

    public Color enemyColor = new(0.92f, 0.22f, 0.2f);
    public Color allyColor = new(0.3f, 0.62f, 1f);
    public float fighterIconSize = 12f;

    /// <summary>Dots take shapes beside their colours (enemies triangles, allies diamonds, icons their own), for players who do not tell the colours apart.</summary>
    public bool shapes = true;

    public MapShape enemyShape = MapShape.Triangle;
    public MapShape allyShape = MapShape.Diamond;

    /// <summary>North stays up; else the map turns so the main camera's heading points up.</summary>
    public bool northUp;

    /// <summary>Degrees about the vertical of the way up on the map (0 is north, +Z).</summary>
    public float heading { get; private set; }

    readonly List<Image> dots = new();
    Camera? headingFor;
    Transform? iconOf;
    MinimapIcon? targetIcon;
    ThirdPersonCamera? fightView;
    int shown;

    protected override void Awake() => view ??= GetComponent<Camera>();

    /// <summary>Points the map at another object (null falls back to the tag).</summary>
    public void SetTarget(Transform? t) => target = t;

    protected override void OnDisable()
    {
        if (marker.IsAlive()) marker.GameObject.SetActive(false);
    }

    /// <summary>The dots on the map now (active ones first), for checks.</summary>
    public IReadOnlyList<Image> Dots => dots;

    /// <summary>How many dots are showing.</summary>
    public int DotCount => shown;

    protected override void LateUpdate()
    {
        if (!target.IsAlive() && !string.IsNullOrEmpty(targetTag)) target = SceneObject.FindWithTag(targetTag)?.transform;
        var t = target;
        bool show = t.IsAlive() && t.GameObject.ActiveInHierarchy;
        if (marker.IsAlive() && marker.GameObject.ActiveSelf != show) marker.GameObject.SetActive(show);
        if (!t.IsAlive()) return;

        Vector3 p = t.Position;
        heading = northUp ? 0f : ViewHeading(heading);
        float h = heading * Mathf.Deg2Rad;
        transform.Position = new Vector3(p.X, p.Y + height, p.Z);
        transform.Rotation = Mathf.LookRotation(-Vector3.UnitY, new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)));
        if (show && marker.IsAlive())
        {
            marker.Position = new Vector3(p.X, p.Y + markerHeight, p.Z);
            // The way the target faces: its icon says which of its own axes is ahead (a bike faces along +X).
            if (!ReferenceEquals(iconOf, t))
            {
                iconOf = t;
                targetIcon = t.GameObject.GetComponent<MinimapIcon>();
            }
            Vector3 f = t.TransformDirection(targetIcon != null ? targetIcon.ahead : Vector3.UnitZ);
            f.Y = 0f;
            if (f.LengthSquared() > 1e-6f) marker.Rotation = Mathf.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
        }
        PlaceDots(p, t);
    }

    /// <summary>
    /// The main camera's heading: a fight view's own, which the walk follows (its look swings
    /// ahead of it to frame a fight), else the way it looks; one looking straight down keeps the last.
    /// </summary>
    float ViewHeading(float last)
    {
        var main = Camera.Main;
        if (main == null || ReferenceEquals(main, view)) return last;
        if (!ReferenceEquals(headingFor, main))
        {
            headingFor = main;
            fightView = main.GetComponent<ThirdPersonCamera>();
        }
        if (fightView != null && fightView.IsActiveAndEnabled) return fightView.heading;
        Vector3 f = main.transform.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-4f) return last;
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }

    /// <summary>Where a world point lies on the map, as a share of the map across and down from its top left (unclamped).</summary>
    public Vector2 MapPoint(Vector3 world, Vector3 centre)
    {
        var cam = view!;
        var host = EngineHost.Current;
        float sw = host != null && host.ScreenWidth > 0 ? host.ScreenWidth : 1280f;
        float sh = host != null && host.ScreenHeight > 0 ? host.ScreenHeight : 720f;
        var r = cam.Rect;
        float half = MathF.Max(0.01f, cam.OrthographicSize);
        float aspect = r.Height > 0f ? r.Width * sw / (r.Height * sh) : 1f;
        float h = heading * Mathf.Deg2Rad;
        Vector3 up = new(MathF.Sin(h), 0f, MathF.Cos(h)), right = new(up.Z, 0f, -up.X);
        Vector3 d = world - centre;
        return new Vector2(0.5f + Vector3.Dot(d, right) / (2f * half * aspect), 0.5f - Vector3.Dot(d, up) / (2f * half));
    }

    void PlaceDots(Vector3 centre, Transform target)
    {
        shown = 0;
        if (iconLayer.IsAlive() && view.IsAlive())
        {
            var roster = Combatant.Roster;
            if (roster != null)
            {
                for (int i = 0; i < roster.Count; i++)
                {
                    var c = roster[i];
                    if (c.isDead || !c.IsActiveAndEnabled || Same(c.transform, target)) continue;
                    bool enemy = c.side == Side.Enemy;
                    Dot(c.transform.Position, centre, enemy ? enemyColor : allyColor, fighterIconSize, enemy ? enemyShape : allyShape);
                }
            }
            var icons = EngineHost.Current?.Registered<MinimapIcon>();
            if (icons != null)
            {
                for (int i = 0; i < icons.Count; i++)
                {
                    var icon = icons[i];
                    if (!icon.IsActiveAndEnabled || Same(icon.transform, target)) continue;
                    Dot(icon.transform.Position, centre, icon.color, icon.size, icon.shape);
                }
            }
        }
        for (int i = shown; i < dots.Count; i++)
            if (dots[i].IsAlive() && dots[i].GameObject.ActiveSelf) dots[i].GameObject.SetActive(false);
    }

    /// <summary>The target itself, or something it carries (the rider on the bike), is the marker's.</summary>
    static bool Same(Transform a, Transform target) => a == target || a.IsChildOf(target);

    void Dot(Vector3 world, Vector3 centre, Color color, float size, MapShape shape)
    {
        var r = view!.Rect;
        // A dot past the edge waits on it.
        var at = MapPoint(world, centre);
        float u = Math.Clamp(at.X, 0.04f, 0.96f);
        float v = Math.Clamp(at.Y, 0.04f, 0.96f);
        var image = Take();
        var rt = image.RectTransform;
        var anchor = new Vector2(r.X + r.Width * u, r.Y + r.Height * v);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(size, size);
        image.Color = color;
        var picture = Picture(shapes ? shape : MapShape.Disc);
        if (!ReferenceEquals(image.Sprite, picture)) image.Sprite = picture;
    }

    // Made once for every map of the process; hosts may run side by side (tests).
    static readonly Lazy<Texture2D>[] dotPictures = Enum.GetValues<MapShape>().Select(s => new Lazy<Texture2D>(() => PaintDot(s))).ToArray();

    /// <summary>
    /// A white shape with a dark rim, tinted by each dot: one textured square a dot, which costs far
    /// less to draw than a rounded box with an outline when a crowd fills the map.
    /// </summary>
    static Texture2D DotPicture() => dotPictures[0].Value;

    /// <summary>The picture of a shape.</summary>
    public static Texture2D Picture(MapShape shape) => dotPictures[(int)shape].Value;

    static Texture2D PaintDot(MapShape shape)
    {
        const int n = 32;
        var t = new Texture2D("Minimap " + shape, n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance inside the shape's edge, in units of the half size: 0 on the edge, 1 deep inside.
                float px = (x + 0.5f) / (n / 2f) - 1f, py = (y + 0.5f) / (n / 2f) - 1f;
                float inside = Inside(shape, px, py);
                float a = Mathf.Clamp01(inside * n / 2f);
                float rim = Mathf.Clamp01((0.28f - inside) * n / 2f);
                var c = Color.Lerp(Color.White, new Color(0.05f, 0.06f, 0.08f), rim);
                t.SetPixel(x, y, c.WithAlpha(a));
            }
        t.Apply();
        return t;
    }

    /// <summary>How far a point (-1..1 both ways, y down the picture) lies inside a shape; negative outside.</summary>
    static float Inside(MapShape shape, float x, float y)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        switch (shape)
        {
            case MapShape.Triangle:
            {
                // Apex at y = -0.9, base along y = 0.8: the sides' distance, then the base's.
                float edge = 0.488f * (y + 0.9f) - 0.873f * ax;
                return MathF.Min(0.8f - y, edge);
            }
            case MapShape.Diamond:
                return 1f - (ax + ay);
            case MapShape.Square:
                return 0.86f - MathF.Max(ax, ay);
            case MapShape.Cross:
                return MathF.Max(MathF.Min(0.36f - ax, 1f - ay), MathF.Min(0.36f - ay, 1f - ax));
            case MapShape.Ring:
            {
                float d = MathF.Sqrt(x * x + y * y);
                return MathF.Min(1f - d, d - 0.42f);
            }
            default:
                return 1f - MathF.Sqrt(x * x + y * y);
        }
    }

    Image Take()
    {
        if (shown < dots.Count && dots[shown].IsAlive())
        {
            var d = dots[shown++];
            if (!d.GameObject.ActiveSelf) d.GameObject.SetActive(true);
            return d;
        }
        var go = iconLayer!.GameObject.AddChild("Minimap Dot");
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = DotPicture();
        if (shown < dots.Count) dots[shown] = image;
        else dots.Add(image);
        shown++;
        return image;
    }
}
