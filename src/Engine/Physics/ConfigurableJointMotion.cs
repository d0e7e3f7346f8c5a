namespace Engine.Physics;

/// <summary>What a six-axis joint allows along or about one of its axes.</summary>
public enum ConfigurableJointMotion
{
    Locked,
    Limited,
    Free,
}
