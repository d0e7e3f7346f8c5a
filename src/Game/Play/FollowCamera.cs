using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>
/// Keeps a camera on the active object with a tag: behind it (offset in its turn) or beside it
/// (offset in the world), easing toward the spot so cuts stay smooth.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public string targetTag = "";
    public Vector3 offset = new(0, 3, -6);

    /// <summary>True: the offset turns with the target's heading (a chase view).</summary>
    public bool turnWithTarget = true;

    /// <summary>Height above the target's feet the camera looks at.</summary>
    public float lookHeight = 1.4f;

    /// <summary>How fast the camera catches up; higher is stiffer.</summary>
    public float stiffness = 6f;

    Transform? target;
    bool placed;

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        if (!target.IsAlive() || !target.gameObject.activeInHierarchy)
        {
            target = SceneObject.FindWithTag(targetTag)?.transform;
            placed = false;
        }
        if (target == null) return;

        Vector3 o = offset;
        if (turnWithTarget)
        {
            float yaw = target.eulerAngles.Y;
            o = Vector3.Transform(offset, Mathf.Euler(0, yaw, 0));
        }
        Vector3 desired = target.position + o;
        if (!placed)
        {
            transform.position = desired;
            placed = true;
        }
        else
        {
            float k = 1f - MathF.Exp(-stiffness * Time.deltaTime);
            transform.position = Vector3.Lerp(transform.position, desired, k);
        }
        transform.LookAt(target.position + new Vector3(0, lookHeight, 0));
    }
}
