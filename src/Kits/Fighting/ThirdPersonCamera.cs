using System.Numerics;
using Engine;

namespace Kits.Fighting;

/// <summary>
/// The fight view: stays behind and above the character and looks at its shoulders. It keeps
/// its own heading, which only eases round behind a character walking almost straight away
/// from it, so moves relative to the view never chase their own tail (a held diagonal would
/// otherwise turn the view, and with it the diagonal, for ever). Q and E turn it by hand.
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    public Transform? target;

    /// <summary>Followed when no target is set, or the target is switched off.</summary>
    public string targetTag = "Player";

    public float distance = 6.5f;
    public float height = 3.1f;
    public float lookHeight = 1.5f;

    /// <summary>How fast the camera catches up with its spot; higher is stiffer.</summary>
    public float stiffness = 8f;

    /// <summary>Degrees per second the heading swings behind a character walking away.</summary>
    public float followTurn = 60f;

    public KeyCode turnLeftKey = KeyCode.Q;
    public KeyCode turnRightKey = KeyCode.E;
    public float turnKeySpeed = 120f;

    float yaw;
    bool placed;
    ThirdPersonCharacter? character;

    /// <summary>The camera's heading in degrees.</summary>
    public float heading => yaw;

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        if (!target.IsAlive() || !target.gameObject.activeInHierarchy)
        {
            var found = string.IsNullOrEmpty(targetTag) ? null : SceneObject.FindWithTag(targetTag);
            if (!ReferenceEquals(found?.transform, target)) placed = false;
            target = found?.transform;
        }
        if (target == null) return;
        float dt = Time.deltaTime;

        if (!placed) yaw = Combatant.Yaw(Combatant.Flat(target.forward));
        else
        {
            if (Input.GetKey(turnLeftKey)) yaw -= turnKeySpeed * dt;
            if (Input.GetKey(turnRightKey)) yaw += turnKeySpeed * dt;
            if (!ReferenceEquals(character?.transform, target)) character = target.gameObject.GetComponent<ThirdPersonCharacter>();
            var c = character;
            if (c != null && c.moveAmount > 0f)
            {
                // Only a character walking nearly straight away pulls the view round; the way
                // asked for counts, not the facing, which sweeps past while it turns.
                Vector3 way = c.moveDirection;
                Vector3 view = new(MathF.Sin(yaw * Mathf.Deg2Rad), 0f, MathF.Cos(yaw * Mathf.Deg2Rad));
                if (way != Vector3.Zero && Vector3.Dot(way, view) > 0.9f)
                {
                    float delta = Mathf.DeltaAngle(yaw, Combatant.Yaw(way));
                    float step = followTurn * c.moveAmount * dt;
                    yaw += MathF.Abs(delta) <= step ? delta : MathF.Sign(delta) * step;
                }
            }
        }

        Vector3 focus = target.position + new Vector3(0f, lookHeight, 0f);
        Vector3 desired = target.position + Vector3.Transform(new Vector3(0f, height, -distance), Mathf.Euler(0f, yaw, 0f));
        if (!placed)
        {
            transform.position = desired;
            placed = true;
        }
        else
        {
            float k = 1f - MathF.Exp(-stiffness * dt);
            transform.position = Vector3.Lerp(transform.position, desired, k);
        }
        transform.LookAt(focus);
    }
}
