using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kits.Minimap;

/// <summary>
/// A top-down camera drawn into a corner of the screen over the main view, centred on its
/// target with north up. A marker floats high above the target (out of the main view) so the
/// map shows where it is and where it faces.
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

    protected override void Awake() => view ??= GetComponent<Camera>();

    /// <summary>Points the map at another object (null falls back to the tag).</summary>
    public void SetTarget(Transform? t) => target = t;

    protected override void OnDisable()
    {
        if (marker.IsAlive()) marker.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive() && !string.IsNullOrEmpty(targetTag)) target = SceneObject.FindWithTag(targetTag)?.transform;
        var t = target;
        bool show = t.IsAlive() && t.gameObject.activeInHierarchy;
        if (marker.IsAlive() && marker.gameObject.activeSelf != show) marker.gameObject.SetActive(show);
        if (!t.IsAlive()) return;

        Vector3 p = t.position;
        transform.position = new Vector3(p.X, p.Y + height, p.Z);
        transform.rotation = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        if (show && marker.IsAlive())
        {
            marker.position = new Vector3(p.X, p.Y + markerHeight, p.Z);
            Vector3 f = t.forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-6f) marker.rotation = Mathf.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
        }
    }
}
