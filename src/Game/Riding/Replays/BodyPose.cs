using System.Numerics;

namespace Game.Riding.Replays;

/// <summary>Where a body of the bike or the rider was at one step: world position and rotation.</summary>
public readonly record struct BodyPose(Vector3 Position, Quaternion Rotation);
