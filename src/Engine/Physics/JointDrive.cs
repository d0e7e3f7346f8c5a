namespace Engine.Physics;

/// <summary>A spring and damper pulling one axis of a six-axis joint toward its target.</summary>
public struct JointDrive
{
    /// <summary>Force per unit of distance from the target.</summary>
    public float positionSpring;

    /// <summary>Force per unit of speed toward or away from the target.</summary>
    public float positionDamper;

    /// <summary>The largest force the drive may use.</summary>
    public float maximumForce;

    public JointDrive(float positionSpring, float positionDamper, float maximumForce = float.MaxValue)
    {
        this.positionSpring = positionSpring;
        this.positionDamper = positionDamper;
        this.maximumForce = maximumForce;
    }

    internal readonly bool active => positionSpring > 0f || positionDamper > 0f;
}
