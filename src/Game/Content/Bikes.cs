using Engine;

namespace Game.Content;

/// <summary>The silhouette a bike is built with.</summary>
public enum BikeStyle
{
    /// <summary>Tall, long-travel forks, knobbly tyres, high fenders.</summary>
    Dirt,

    /// <summary>Naked street bike: round headlight, flat bench.</summary>
    Street,

    /// <summary>Long and low, raked forks, fat rear tyre.</summary>
    Cruiser,

    /// <summary>Full fairing, clip-on bars, tail hump.</summary>
    Sport,
}

/// <summary>One bike of the garage: what it is called, how it looks, what it costs and how it rides.</summary>
public sealed class BikeDesign
{
    public required string Name { get; init; }

    /// <summary>Name of the bike's model object; also its ownership key in stored settings.</summary>
    public required string ObjectName { get; init; }

    /// <summary>A line for the showroom.</summary>
    public string Tagline { get; init; } = "";

    public required int Price { get; init; }
    public required BikeStyle Style { get; init; }

    // Look.
    public required Color Body { get; init; }
    public required Color Accent { get; init; }
    public Color Frame { get; init; } = Color.FromHex("#2b2f36");
    public Color Metal { get; init; } = Color.FromHex("#c9ced6");

    /// <summary>The rider's suit; the helmet takes the body colour.</summary>
    public required Color RiderSuit { get; init; }

    /// <summary>The body colour of the paint job sold in the garage.</summary>
    public required Color PaintJob { get; init; }

    /// <summary>The rider suit sold in the garage.</summary>
    public required Color RiderSuitJob { get; init; }

    // Proportions, in metres.
    public float WheelRadius { get; init; } = 0.34f;
    public float TyreWidth { get; init; } = 0.14f;
    public float Wheelbase { get; init; } = 1.42f;

    /// <summary>Height of the seat top above the ground.</summary>
    public float SeatHeight { get; init; } = 0.86f;

    /// <summary>Fork angle back from vertical, in degrees.</summary>
    public float ForkRake { get; init; } = 24f;

    /// <summary>Length of the tank along the bike.</summary>
    public float TankLength { get; init; } = 0.48f;

    // Riding stats as they leave the factory: speed, weight, in-air and wheelie 50 to 75 in
    // steps of 5, lean speed 3 to 7 in steps of 1.
    public required float Speed { get; init; }
    public required float Weight { get; init; }
    public required float InAirSpeed { get; init; }
    public required float WheelieSpeed { get; init; }
    public required float LeanSpeed { get; init; }

    // Cash price of the next step of each stat at the factory value, and of the two paint jobs.
    public required int SpeedPrice { get; init; }
    public required int WeightPrice { get; init; }
    public required int InAirPrice { get; init; }
    public required int WheeliePrice { get; init; }
    public required int LeanPrice { get; init; }
    public required int MotorcycleTexturePrice { get; init; }
    public required int BikerTexturePrice { get; init; }

    /// <summary>The factory stats as a rider-stat entry.</summary>
    public IAPItem FactoryStats() => new(Speed, Weight, InAirSpeed, WheelieSpeed, LeanSpeed);
}

/// <summary>The garage's bikes, in browsing order (the index is the stored "PlayerIndex"), and the ranges of their stats.</summary>
public static class Bikes
{
    // Ranges the garage lets a stat move in.
    public const float StatMin = 50f;
    public const float StatMax = 75f;
    public const float StatStep = 5f;
    public const float LeanMin = 3f;
    public const float LeanMax = 7f;
    public const float LeanStep = 1f;

    /// <summary>The garage's bikes as bikes.json lists them.</summary>
    public static IReadOnlyList<BikeDesign> All => Campaign.Content.Bikes;

    public static int Count => All.Count;

    /// <summary>True when a bike index is in the catalogue.</summary>
    public static bool Has(int index) => index >= 0 && index < All.Count;
}
