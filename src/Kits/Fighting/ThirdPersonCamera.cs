using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kits.Fighting;

/// <summary>
/// The fight view: over the character's right shoulder, framing the character and the nearest
/// opponent in front of it. With an opponent in front, the view swings so that its line to the
/// opponent passes beside the character's shoulder, never through the body; when that line is
/// blocked (a wall, another fighter, an interface panel over the opponent) it tries the other
/// shoulder, then a higher spot. Walls between the character and the view pull the view in.
/// With nobody to frame it keeps its own heading, which only eases round behind a character
/// walking almost straight away (a held diagonal would otherwise turn the view, and with it the
/// diagonal, for ever). Q and E turn it by hand, and a turn by hand holds the framing off a while.
/// Whatever the framing asks, the character's whole body stays on screen: the look drops toward
/// it, and a view too close to hold it backs off.
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    public Transform? target;

    /// <summary>Followed when no target is set, or the target is switched off.</summary>
    public string targetTag = "Player";

    public float distance = 5.2f;
    public float height = 2.9f;
    public float lookHeight = 1.5f;

    /// <summary>Metres to the side of the character the view's line passes (right shoulder when positive).</summary>
    public float shoulder = 1.0f;

    /// <summary>How fast the camera catches up with its spot; higher is stiffer.</summary>
    public float stiffness = 10f;

    /// <summary>Degrees per second the heading swings behind a character walking away.</summary>
    public float followTurn = 60f;

    public KeyCode turnLeftKey = KeyCode.Q;
    public KeyCode turnRightKey = KeyCode.E;
    public float turnKeySpeed = 120f;

    /// <summary>Opponents this near the character, within the arc in front of the view, are framed.</summary>
    public float focusRange = 15f;
    public float focusArc = 220f;

    /// <summary>How fast the heading swings to frame an opponent (per second, of the gap).</summary>
    public float frameTurn = 6f;

    /// <summary>Seconds after a turn by hand before the view frames opponents again.</summary>
    public float manualHold = 1.5f;

    /// <summary>Parts of the screen (0..1 from the top left) the interface covers; an opponent under one counts as hidden.</summary>
    public Rect[] coveredScreen = [];

    /// <summary>Layers of the walls that pull the view in and block its line.</summary>
    public int obstacleMask = Layers.DefaultRaycastLayers;

    /// <summary>Share of the screen kept clear between the character's body and the screen's edges.</summary>
    public float bodyMargin = 0.07f;

    /// <summary>A spot on the ground beside the character to keep on screen with it, clear of the covered parts (the bike it stands next to), if any.</summary>
    public Vector3? beside;

    /// <summary>Half the width across the view, and the height, of what stands beside.</summary>
    public float besideHalfWidth = 1.25f;
    public float besideHeight = 1.2f;

    float yaw;
    bool placed;
    float side = 1f;
    float raise;
    float lift;
    float sinceManual = 999f;
    float blockedFor;
    Vector3 look;
    ThirdPersonCharacter? character;
    Camera? cam;

    /// <summary>The camera's heading in degrees: the way "ahead" is for the controls.</summary>
    public float heading => yaw;

    /// <summary>The opponent being framed, if any.</summary>
    public Combatant? focus { get; private set; }

    protected override void OnEnable() => placed = false;

    protected override void OnCloned()
    {
        placed = false;
        focus = null;
        character = null;
        cam = null;
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive() || !target.GameObject.ActiveInHierarchy)
        {
            var found = string.IsNullOrEmpty(targetTag) ? null : SceneObject.FindWithTag(targetTag);
            if (!ReferenceEquals(found?.transform, target)) placed = false;
            target = found?.transform;
        }
        if (target == null) return;
        float dt = Time.deltaTime;
        if (!ReferenceEquals(character?.transform, target)) character = target.GameObject.GetComponent<ThirdPersonCharacter>();
        cam ??= GameObject.GetComponent<Camera>();

        if (!placed)
        {
            yaw = Combatant.Yaw(Combatant.Flat(target.Forward));
            side = 1f;
            raise = 0f;
            focus = null;
        }
        else
        {
            Turn(dt);
            if (focus != null) ChooseView(dt);
            else raise = 0f;
        }

        // The view goes straight for its framing; only the heading the controls walk by eases round.
        float viewYaw = focus != null ? FramingYaw(focus, side) : yaw;
        Vector3 spot = Spot(viewYaw, side, MathF.Max(raise, lift));
        Vector3 wantLook = LookPoint(viewYaw, side);
        if (!placed)
        {
            transform.Position = spot;
            look = wantLook;
            placed = true;
        }
        else
        {
            // Stiffer while the view itself is blocked, so it leaves the blocked spot quickly.
            bool seen = focus == null || FightSight.ClearLine(transform.Position, FightSight.Chest(focus), focus);
            float k = 1f - MathF.Exp(-(seen ? stiffness : stiffness * 2.5f) * dt);
            transform.Position = Vector3.Lerp(transform.Position, spot, k);
            look = Vector3.Lerp(look, wantLook, k);
        }
        Vector3 eye = transform.Position;
        KeepBodyInView(ref eye, ref look);
        transform.Position = eye;
        transform.LookAt(look);
    }

    /// <summary>
    /// Moves the look toward the character's body as little as keeps all of it on screen, clear of
    /// the covered parts, and with it what stands <see cref="beside"/> it; a view so close that even
    /// looking straight at the body cuts it off backs away (upward past a wall). On screen comes
    /// first: clear of the covered parts only where the body and the thing beside it can be both.
    /// </summary>
    void KeepBodyInView(ref Vector3 eye, ref Vector3 lookAt)
    {
        Vector3 feet = target!.Position;
        float fov = cam != null ? cam.FieldOfView : 60f, aspect = Aspect();
        if (Clear(eye, lookAt, feet, fov, aspect)) return;
        Vector3 mid = feet + new Vector3(0f, FightSight.BodyHeight * 0.5f, 0f);
        if (!Fits(eye, mid, feet, fov, aspect)) eye = BackedOff(eye, mid, fov);
        Vector3 both = beside is Vector3 b ? Vector3.Lerp(mid, b + new Vector3(0f, 0.5f, 0f), 0.5f) : mid;
        if (Clear(eye, both, feet, fov, aspect))
        {
            lookAt = Toward(eye, lookAt, both, feet, fov, aspect, clear: true);
            return;
        }
        if (Fits(eye, lookAt, feet, fov, aspect)) return;
        lookAt = Fits(eye, mid, feet, fov, aspect) ? Toward(eye, lookAt, mid, feet, fov, aspect, clear: false) : mid;
    }

    /// <summary>The least turn of the look toward the goal that holds the body (and, when asked, keeps it clear), so the opponent stays in as much as it can.</summary>
    Vector3 Toward(Vector3 eye, Vector3 lookAt, Vector3 goal, Vector3 feet, float fov, float aspect, bool clear)
    {
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 10; i++)
        {
            float t = (lo + hi) * 0.5f;
            var at = Vector3.Lerp(lookAt, goal, t);
            if (clear ? Clear(eye, at, feet, fov, aspect) : Fits(eye, at, feet, fov, aspect)) hi = t;
            else lo = t;
        }
        return Vector3.Lerp(lookAt, goal, hi);
    }

    bool Fits(Vector3 eye, Vector3 lookAt, Vector3 feet, float fov, float aspect)
    {
        Vector3 d = lookAt - eye;
        if (d.LengthSquared() < 1e-6f) return false;
        return FightSight.BodyInView(eye, Mathf.LookRotation(d, Vector3.UnitY), fov, aspect, feet, bodyMargin);
    }

    /// <summary>The body on screen and out from under the covered parts, and the same for what stands beside it.</summary>
    bool Clear(Vector3 eye, Vector3 lookAt, Vector3 feet, float fov, float aspect)
    {
        if (!Fits(eye, lookAt, feet, fov, aspect)) return false;
        var rot = Mathf.LookRotation(lookAt - eye, Vector3.UnitY);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        right.Y = 0f;
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        Vector3 chest = feet + new Vector3(0f, FightSight.ChestHeight, 0f);
        if (Covered(eye, rot, fov, aspect, feet) || Covered(eye, rot, fov, aspect, feet + new Vector3(0f, FightSight.BodyHeight, 0f))
            || Covered(eye, rot, fov, aspect, chest + right * FightSight.BodyHalfWidth) || Covered(eye, rot, fov, aspect, chest - right * FightSight.BodyHalfWidth))
            return false;
        if (beside is not Vector3 b) return true;
        Vector3 c = b + new Vector3(0f, 0.5f, 0f), top = b + new Vector3(0f, besideHeight, 0f);
        return Open(eye, rot, fov, aspect, c + right * besideHalfWidth) && Open(eye, rot, fov, aspect, c - right * besideHalfWidth)
            && Open(eye, rot, fov, aspect, top + right * besideHalfWidth) && Open(eye, rot, fov, aspect, top - right * besideHalfWidth)
            && Open(eye, rot, fov, aspect, b + new Vector3(0f, 0.05f, 0f));
    }

    bool Covered(Vector3 eye, Quaternion rot, float fov, float aspect, Vector3 p)
    {
        if (coveredScreen.Length == 0 || !FightSight.ToViewport(eye, rot, fov, aspect, p, out var v)) return false;
        for (int i = 0; i < coveredScreen.Length; i++)
            if (coveredScreen[i].Contains(v)) return true;
        return false;
    }

    /// <summary>On screen, inside the margin, and under no covered part.</summary>
    bool Open(Vector3 eye, Quaternion rot, float fov, float aspect, Vector3 p)
    {
        if (!FightSight.ToViewport(eye, rot, fov, aspect, p, out var v)) return false;
        if (v.X < bodyMargin || v.X > 1f - bodyMargin || v.Y < bodyMargin || v.Y > 1f - bodyMargin) return false;
        for (int i = 0; i < coveredScreen.Length; i++)
            if (coveredScreen[i].Contains(v)) return false;
        return true;
    }

    /// <summary>A spot far enough from the body's middle to see all of it: straight back if clear, else higher.</summary>
    Vector3 BackedOff(Vector3 eye, Vector3 mid, float fov)
    {
        float tan = MathF.Tan(Math.Clamp(fov, 1f, 179f) * 0.5f * Mathf.Deg2Rad) * (1f - 2f * bodyMargin);
        float need = (FightSight.BodyHeight * 0.5f + 0.15f) / MathF.Max(0.05f, tan);
        Vector3 away = eye - mid;
        if (away.LengthSquared() < 1e-6f) away = -Forward(yaw);
        away = Vector3.Normalize(away);
        Vector3 best = mid + away * need;
        float bestRoom = -1f;
        // Straight back first, then turned ever more toward straight up.
        for (int i = 0; i < 4; i++)
        {
            float up = i * 0.3f;
            Vector3 dir = Vector3.Normalize(Vector3.Lerp(away, Vector3.UnitY, up));
            if (obstacleMask == 0 || !FightSight.FirstDrawnHit(mid, dir, need + 0.3f, obstacleMask, out float hit)) return mid + dir * need;
            if (hit > bestRoom)
            {
                bestRoom = hit;
                best = mid + dir * MathF.Max(0.4f, hit - 0.3f);
            }
        }
        return best;
    }

    /// <summary>
    /// Keeps a shoulder and height from which the framed opponent is seen: the framing is judged
    /// where the view is heading, not where it is on the way, so a swing does not flip it back.
    /// </summary>
    void ChooseView(float dt)
    {
        var o = focus!;
        float y = FramingYaw(o, side);
        bool clear = Sees(Spot(y, side, raise), LookPoint(y, side), o);
        lift = MathF.Max(0f, lift - dt * 2f);
        blockedFor = clear ? 0f : blockedFor + dt;
        if (blockedFor > 0.05f)
        {
            float up = MathF.Min(raise + 1f, 2f);
            // Up first: it keeps the heading, and with it the way the controls walk.
            if (TryView(side, up) || TryView(-side, raise) || TryView(-side, up) || TryView(side, 2f) || TryView(-side, 2f)) blockedFor = 0f;
        }
        else if (raise > 0f && clear)
        {
            // Back down once the low view sees again.
            TryView(side, 0f);
        }
    }

    /// <summary>The heading: by hand on Q and E, else framing the opponent in front, else easing behind a walk away.</summary>
    void Turn(float dt)
    {
        bool manual = false;
        if (Input.GetKey(turnLeftKey))
        {
            yaw -= turnKeySpeed * dt;
            manual = true;
        }
        if (Input.GetKey(turnRightKey))
        {
            yaw += turnKeySpeed * dt;
            manual = true;
        }
        sinceManual = manual ? 0f : sinceManual + dt;
        focus = sinceManual >= manualHold ? PickFocus() : null;

        if (focus != null)
        {
            float want = FramingYaw(focus, side);
            float delta = Mathf.DeltaAngle(yaw, want);
            yaw += delta * (1f - MathF.Exp(-frameTurn * dt));
            return;
        }
        var c = character;
        if (c != null && c.moveAmount > 0f)
        {
            // Only a character walking nearly straight away pulls the view round; the way
            // asked for counts, not the facing, which sweeps past while it turns.
            Vector3 way = c.moveDirection;
            if (way != Vector3.Zero && Vector3.Dot(way, Forward(yaw)) > 0.9f)
            {
                float delta = Mathf.DeltaAngle(yaw, Combatant.Yaw(way));
                float step = followTurn * c.moveAmount * dt;
                yaw += MathF.Abs(delta) <= step ? delta : MathF.Sign(delta) * step;
            }
        }
    }

    /// <summary>The nearest standing opponent in front of the view; the one framed now stays a little longer.</summary>
    Combatant? PickFocus()
    {
        var c = character;
        if (c == null || c.isDead) return null;
        var roster = Combatant.Roster;
        if (roster == null) return null;
        Vector3 at = target!.Position;
        Vector3 ahead = Forward(yaw);
        float cosHalf = MathF.Cos(focusArc * 0.5f * Mathf.Deg2Rad);
        // The one the character is fighting is framed while it is near and not behind: a
        // character running from it must not have the view, and its own "ahead", swung back onto it.
        var engaged = c.opponent;
        if (engaged != null)
        {
            Vector3 to = engaged.transform.Position - at;
            to.Y = 0f;
            float d = to.Length();
            if (d <= focusRange && (d < 0.5f || Vector3.Dot(to / d, ahead) >= cosHalf - 0.25f)) return engaged;
        }
        Combatant? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < roster.Count; i++)
        {
            var o = roster[i];
            if (o.side == c.side || o.isDead || !o.IsActiveAndEnabled) continue;
            Vector3 to = o.transform.Position - at;
            to.Y = 0f;
            float d = to.Length();
            bool current = ReferenceEquals(o, focus);
            if (d > focusRange * (current ? 1.25f : 1f)) continue;
            if (d > 0.5f && Vector3.Dot(to / d, ahead) < (current ? cosHalf - 0.25f : cosHalf)) continue;
            // The one framed now keeps the frame until another is clearly nearer, so the view does not flicker between two.
            float score = current ? d - 0.25f : d;
            if (score < bestD)
            {
                bestD = score;
                best = o;
            }
        }
        return best;
    }

    /// <summary>The heading whose line from the view to the opponent passes the shoulder on the given side.</summary>
    float FramingYaw(Combatant o, float onSide)
    {
        Vector3 at = target!.Position;
        Vector3 to = o.transform.Position - at;
        to.Y = 0f;
        float d = to.Length();
        if (d < 1e-3f) return yaw;
        // The shoulder point sits beside the character across the line to the opponent; aim through it.
        Vector3 dir = to / d;
        float s = onSide * shoulder;
        // The view's line passes |s| from the character; it meets the opponent at an angle asin(s / d).
        float angle = MathF.Asin(Math.Clamp(s / MathF.Max(d, MathF.Abs(s) + 0.05f), -0.95f, 0.95f)) * Mathf.Rad2Deg;
        return Combatant.Yaw(dir) - angle;
    }

    static Vector3 Forward(float yawDegrees)
    {
        float r = yawDegrees * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>Where the view wants to be for a heading and shoulder: behind and beside, pulled in by walls.</summary>
    Vector3 Spot(float headingDeg, float onSide, float up)
    {
        Vector3 at = target!.Position;
        Vector3 f = Forward(headingDeg), r = new(f.Z, 0f, -f.X);
        Vector3 pivot = at + r * (onSide * shoulder) + new Vector3(0f, lookHeight + 0.2f, 0f);
        // Raised, the view looks down over the character's head at a close opponent.
        Vector3 want = at + r * (onSide * shoulder) - f * (distance - up * 0.8f) + new Vector3(0f, height + up * 2.2f, 0f);
        if (obstacleMask == 0) return want;
        Vector3 d = want - pivot;
        float len = d.Length();
        if (len < 1e-3f) return want;
        Vector3 dir = d / len;
        if (FightSight.FirstDrawnHit(pivot, dir, len + 0.3f, obstacleMask, out float hit))
            return pivot + dir * MathF.Max(0.4f, hit - 0.3f);
        return want;
    }

    /// <summary>What the view looks at: between the character and the framed opponent, or ahead over the shoulder.</summary>
    Vector3 LookPoint(float headingDeg, float onSide)
    {
        Vector3 at = target!.Position;
        Vector3 chest = at + new Vector3(0f, lookHeight, 0f);
        if (focus != null) return Vector3.Lerp(chest, FightSight.Chest(focus), 0.55f);
        Vector3 f = Forward(headingDeg), r = new(f.Z, 0f, -f.X);
        return chest + r * (onSide * shoulder * 0.5f) + f * 2.5f;
    }

    /// <summary>A view from the given shoulder and height that sees the framed opponent; it becomes the view's choice.</summary>
    bool TryView(float onSide, float up)
    {
        var o = focus!;
        float y = FramingYaw(o, onSide);
        if (!Sees(Spot(y, onSide, up), LookPoint(y, onSide), o)) return false;
        // Swinging round to the other shoulder passes behind the character: over its head, not through it.
        if (onSide != side) lift = 1f;
        side = onSide;
        raise = up;
        return true;
    }

    bool Sees(Vector3 spot, Vector3 lookAt, Combatant o)
    {
        if (!FightSight.ClearLine(spot, FightSight.Chest(o), o, obstacleMask)) return false;
        if (coveredScreen.Length == 0 || cam == null) return true;
        var rot = Mathf.LookRotation(lookAt - spot, Vector3.UnitY);
        if (!FightSight.ToViewport(spot, rot, cam.FieldOfView, Aspect(), FightSight.Chest(o), out var p)) return false;
        for (int i = 0; i < coveredScreen.Length; i++)
            if (coveredScreen[i].Contains(p)) return false;
        return true;
    }

    static float Aspect()
    {
        var h = EngineHost.Current;
        return h != null && h.ScreenHeight > 0 ? h.ScreenWidth / (float)h.ScreenHeight : 16f / 9f;
    }
}
