namespace Game.Riding.Replays;

/// <summary>The stats a run was ridden with, as the garage sets them on the bike.</summary>
public readonly record struct BikeStatLine(float Speed, float GroundedWeight, float InAirSpeed, float WheelieStrength, float LeanSpeed)
{
    public static BikeStatLine Of(Motorcycle_Controller bike) =>
        new(bike.speed, bike.groundedWeightFactor, bike.inAirRotationSpeed, bike.wheelieStrength, bike.leanSpeed);
}
