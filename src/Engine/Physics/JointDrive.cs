namespace Engine.Physics;

/// <summary>A spring and damper pulling one axis of a six-axis joint toward its target.</summary>
public struct JointDrive
{
    /// <summary>Force per unit of distance from the target.</summary>
    public float PositionSpring;

    /// <summary>Force per unit of speed toward or away from the target.</summary>
    public float PositionDamper;

    /// <summary>The largest force the drive may use.</summary>
    public float MaximumForce;

    public JointDrive(float positionSpring, float positionDamper, float maximumForce = float.MaxValue)
    {
        this.PositionSpring = positionSpring;
        this.PositionDamper = positionDamper;
        this.MaximumForce = maximumForce;
    }

    internal readonly bool active => PositionSpring > 0f || PositionDamper > 0f;
}
