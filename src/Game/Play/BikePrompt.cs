using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Prefs;
using Kits.Fighting;

namespace Game.Play;

/// <summary>
/// Shows the character on foot where the bike is: a marker floating over the bike, never smaller
/// on screen than a share of its height however far away, an arrow on a ring round the middle of
/// the screen pointing the way while the marker is out of view, the key ("F: ride") while the character stands where
/// it can get on, and, when the key is pressed anywhere else, a short hint saying how far and
/// which way the bike is.
/// </summary>
public sealed class BikePrompt : Behaviour
{
    /// <summary>The box with the key, up while the character can get on.</summary>
    public SceneObject? prompt;
    public Text? promptText;

    /// <summary>The box with the hint, up for a while after the key is pressed out of reach.</summary>
    public SceneObject? hint;
    public Text? hintText;

    /// <summary>Floats over the bike while the character is on foot.</summary>
    public Transform? marker;

    /// <summary>The logical key that gets on (the bindings map the player's key onto it).</summary>
    public KeyCode rideKey = KeyCode.F;

    /// <summary>Seconds of game time the hint stays up.</summary>
    public float hintTime = 2.8f;

    /// <summary>On a ring round the middle of the screen, pointing the way to the bike while its marker is out of view.</summary>
    [SuppressMessage("Naming", "CA1720", Justification = "The on-screen arrow that points to the bike.")]
    public Image? pointer;

    /// <summary>Share of the screen's height the marker's arrow covers at least, however far away.</summary>
    public float markerMinScreen = 0.06f;

    /// <summary>Metres over the bike's spot the marker floats.</summary>
    public const float MarkerHeight = 2.6f;

    /// <summary>The marker arrow's height in metres at its own size.</summary>
    public const float MarkerArrowHeight = 0.7f;

    /// <summary>
    /// The ring round the middle of the screen the pointer moves on, as shares of the screen's
    /// width and height: clear of the counters, the buttons and the minimap in the corners.
    /// </summary>
    public const float PointerRingX = 0.22f, PointerRingY = 0.38f;

    int pointerStep = -1;

    float hintLeft;
    float bob;
    KeyCode promptKey = KeyCode.None;

    /// <summary>The key's name as the player has bound it.</summary>
    static string KeyName()
    {
        string k = Controls.KeyName(Controls.GetOn);
        return k.Length > 0 ? k : "F";
    }

    public static string PromptFor(string key) => Lang.Format("bike.prompt", ("key", key));

    protected override void Start()
    {
        // The prompt's words are made with the level, not the first time the character walks up to the bike.
        if (promptText == null) return;
        promptKey = Controls.BoundKey(Controls.GetOn);
        promptText.Value = PromptFor(KeyName());
    }

    protected override void Update()
    {
        var m = MyGameManager.instance;
        if (m == null) return;
        var hero = m.CurrentPlayer;
        bool onFoot = hero != null && hero.ActiveInHierarchy && !m.isSwitching && m.MainControls.IsAlive() && m.MainControls.ActiveInHierarchy;
        var sit = m.forSitButton;
        bool canMount = onFoot && sit.IsAlive() && sit.GameObject.ActiveInHierarchy && sit.interactable;

        if (promptText != null && canMount)
        {
            // Written again only when the player binds another key, not every frame the prompt is up.
            var key = Controls.BoundKey(Controls.GetOn);
            if (key != promptKey || promptText.Value.Length == 0)
            {
                promptKey = key;
                promptText.Value = PromptFor(KeyName());
            }
        }
        if (prompt.IsAlive() && prompt.ActiveSelf != canMount) prompt.SetActive(canMount);
        // Where the character can get on, the fight view keeps the bike on screen too, out from under the controls.
        var view = m.FightCamera?.GetComponent<ThirdPersonCamera>();
        if (view != null) view.beside = canMount ? BikeSpot(m) : null;

        if (onFoot && !canMount && Input.GetKeyDown(rideKey) && hero != null) ShowHint(m, hero.transform.Position);
        if (!onFoot) hintLeft = 0f;
        if (hintLeft > 0f) hintLeft -= Time.deltaTime;
        bool hinting = hintLeft > 0f;
        if (hint.IsAlive() && hint.ActiveSelf != hinting) hint.SetActive(hinting);

        if (marker.IsAlive())
        {
            // Only where the bike is the way on: a level won at the finish line, and a bike that is no wreck.
            bool ridesOn = m.CurrentLevel?.totalEnemiesToKill == Game.Content.Campaign.RideOnly && !Riding.Motorcycle_Controller.crashed;
            var spot = onFoot && ridesOn ? BikeSpot(m) : null;
            bool show = spot != null;
            if (marker.GameObject.ActiveSelf != show) marker.GameObject.SetActive(show);
            var main = Camera.Main;
            if (show)
            {
                // Bobbing and turning over the bike, so it catches the eye from across the yard;
                // grown with distance so that it never shrinks to a speck.
                bob += Time.deltaTime;
                float grow = main != null ? MarkerScale(main, spot!.Value) : 1f;
                marker.LocalScale = new Vector3(grow, grow, grow);
                marker.Position = spot!.Value + new Vector3(0f, MarkerHeight + (grow - 1f) * MarkerArrowHeight + 0.18f * grow * MathF.Sin(bob * 3.2f), 0f);
                marker.Rotation = Mathf.Euler(0f, bob * 90f, 0f);
            }
            PlacePointer(show && main != null ? main : null);
        }
        else PlacePointer(null);
    }

    /// <summary>How much bigger than its own size the marker is drawn so its arrow covers at least <see cref="markerMinScreen"/> of the screen's height.</summary>
    public float MarkerScale(Camera view, Vector3 spot)
    {
        float d = Vector3.Distance(view.transform.Position, spot + new Vector3(0f, MarkerHeight, 0f));
        float tall = 2f * d * MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        return MathF.Max(1f, markerMinScreen * tall / MarkerArrowHeight);
    }

    /// <summary>The pointer on its ring toward the marker while the marker is out of the view; gone otherwise.</summary>
    void PlacePointer(Camera? view)
    {
        if (!pointer.IsAlive()) return;
        bool on = view != null && marker.IsAlive() && OffView(view, marker.Position, out var dir);
        if (pointer.GameObject.ActiveSelf != on) pointer.GameObject.SetActive(on);
        if (!on) return;
        OffView(view!, marker!.Position, out dir);
        var rt = pointer.RectTransform;
        var at = new Vector2(0.5f + dir.X * PointerRingX, 0.5f - dir.Y * PointerRingY);
        rt.AnchorMin = at;
        rt.AnchorMax = at;
        int step = (int)MathF.Round(MathF.Atan2(dir.Y, dir.X) / MathF.Tau * Game.Content.IconArt.PointerSteps);
        step = ((step % Game.Content.IconArt.PointerSteps) + Game.Content.IconArt.PointerSteps) % Game.Content.IconArt.PointerSteps;
        if (step != pointerStep || pointer.Sprite == null)
        {
            pointerStep = step;
            pointer.Sprite = Game.Content.IconArt.Pointer(step);
        }
    }

    /// <summary>
    /// True when the point is outside the view; then the way to it on screen (x right, y up,
    /// unit length). A point behind the view lies the way it would turn toward.
    /// </summary>
    public static bool OffView(Camera view, Vector3 point, out Vector2 direction)
    {
        var t = view.transform;
        var h = EngineHost.Current;
        float aspect = h != null && h.ScreenHeight > 0 ? h.ScreenWidth / (float)h.ScreenHeight : 16f / 9f;
        Vector3 local = Vector3.Transform(point - t.Position, Quaternion.Conjugate(t.Rotation));
        float tan = MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        direction = default;
        Vector2 d;
        if (local.Z > 0.05f)
        {
            d = new Vector2(local.X / (local.Z * tan * aspect), local.Y / (local.Z * tan));
            if (MathF.Abs(d.X) <= 1f && MathF.Abs(d.Y) <= 1f) return false;
        }
        else
        {
            // Behind: to the side it is nearer to turn toward, low; straight behind, at the bottom.
            d = MathF.Abs(local.X) < MathF.Abs(local.Z) * 0.05f ? new Vector2(0f, -1f) : new Vector2(MathF.Sign(local.X), -0.35f);
        }
        direction = Vector2.Normalize(d);
        return true;
    }

    void ShowHint(MyGameManager m, Vector3 at)
    {
        var bike = BikeSpot(m);
        if (bike == null || hintText == null) return;
        Vector3 to = bike.Value - at;
        to.Y = 0f;
        float d = to.Length();
        hintText.Value = Lang.Format("bike.hint", ("m", d.ToString("F0", CultureInfo.InvariantCulture)), ("where", Direction(m, to)), ("key", KeyName()));
        hintLeft = hintTime;
    }

    /// <summary>Where the bike stands: the bike itself once switched on, else its marker.</summary>
    public static Vector3? BikeSpot(MyGameManager m)
    {
        if (m.Bike.IsAlive() && m.Bike.ActiveSelf) return m.Bike.transform.Position;
        var spot = m.CurrentLevel?.bikePosition;
        if (spot.IsAlive()) return spot.transform.Position;
        return m.Bike.IsAlive() ? m.Bike.transform.Position : null;
    }

    /// <summary>Which way a direction lies as the fight camera looks: ahead, behind, left, right or between.</summary>
    public static string Direction(MyGameManager m, Vector3 to)
    {
        var view = m.FightCamera?.GetComponent<ThirdPersonCamera>();
        float heading = view != null ? view.heading : Combatant.Yaw(Combatant.Flat(m.FightCamera?.transform.Forward ?? Vector3.UnitZ));
        return DirectionWord(Mathf.DeltaAngle(heading, Combatant.Yaw(Combatant.Flat(to))));
    }

    /// <summary>Words for a bearing in degrees (0 ahead, 90 to the right).</summary>
    public static string DirectionWord(float bearing)
    {
        float a = MathF.Abs(bearing);
        bool right = bearing > 0f;
        if (a <= 30f) return Lang.Get("bike.ahead");
        if (a >= 150f) return Lang.Get("bike.behind");
        if (a < 65f) return Lang.Get(right ? "bike.aheadRight" : "bike.aheadLeft");
        if (a <= 115f) return Lang.Get(right ? "bike.right" : "bike.left");
        return Lang.Get(right ? "bike.behindRight" : "bike.behindLeft");
    }
}
