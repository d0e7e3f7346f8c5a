using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Progress;

/// <summary>
/// The showroom turntable: idles round slowly, follows the pointer while it is held (and zooms
/// in a little), and turns about the vertical axis through the bike on show.
/// </summary>
public sealed class RotateController : Behaviour
{
    /// <summary>The model turned around; the garage's shown bike, refreshed each frame.</summary>
    public SceneObject? target;

    public float rotateSpeed = 5f;

    /// <summary>Current turn in degrees per frame.</summary>
    public float x;

    /// <summary>Scene actions run once when the turntable wakes.</summary>
    public List<Action> StartEvent = new();

    /// <summary>Field of view while the pointer is held, and the widest one at rest.</summary>
    public const float ZoomedFieldOfView = 50f;
    public const float RestFieldOfView = 60f;

    /// <summary>How far the mouse wheel has pulled the resting view in, 0 to 10 degrees.</summary>
    public float wheelZoom;

    protected override void Awake()
    {
        foreach (var a in StartEvent.ToArray()) a();
    }

    protected override void Update()
    {
        var garage = InAppPurchase.instance;
        if (garage.IsAlive() && garage.PlayerIndex >= 0 && garage.PlayerIndex < garage.Players.Length)
            target = garage.Players[garage.PlayerIndex]?.player;

        float dt = Time.deltaTime;
        var cam = Camera.Main;
        float goal;
        if (PointerHeld())
        {
            x = Mathf.Lerp(x, Mathf.Clamp(Input.GetAxis("Mouse X"), -2f, 2f) * rotateSpeed, dt * 5f);
            if (cam != null) cam.FieldOfView = Mathf.Clamp(cam.FieldOfView, ZoomedFieldOfView, RestFieldOfView);
            goal = ZoomedFieldOfView;
        }
        else
        {
            x = Mathf.Lerp(x, rotateSpeed * 0.02f, dt * 10f);
            wheelZoom = Mathf.Clamp(wheelZoom + Input.GetAxis("Mouse ScrollWheel") * 2f, 0f, RestFieldOfView - ZoomedFieldOfView);
            goal = RestFieldOfView - wheelZoom;
        }
        if (cam != null) cam.FieldOfView = Mathf.Lerp(cam.FieldOfView, goal, dt);

        if (target.IsAlive()) TurnAbout(target.transform.Position, x);
    }

    static bool PointerHeld()
    {
        if (Input.GetMouseButton(0)) return true;
        if (Input.TouchCount < 1) return false;
        var phase = Input.GetTouch(0).Phase;
        return phase != Engine.TouchPhase.Ended && phase != Engine.TouchPhase.Canceled;
    }

    /// <summary>Turns this object by degrees about the world's vertical axis through a point.</summary>
    void TurnAbout(Vector3 pivot, float degrees)
    {
        if (degrees == 0f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);
        var t = transform;
        t.Position = pivot + Vector3.Transform(t.Position - pivot, q);
        t.Rotation = q * t.Rotation;
    }
}
