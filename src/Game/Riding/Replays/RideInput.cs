namespace Game.Riding.Replays;

/// <summary>The ride controls held at a step, one bit each.</summary>
[Flags]
public enum RideInput : byte
{
    None = 0,
    Throttle = 1,
    Brake = 2,
    LeanBack = 4,
    LeanForward = 8,
}
