using Engine;
using Game.Riding;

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

    /// <summary>The table bikes.json was written from (export-content writes it again).</summary>
    internal static readonly BikeDesign[] Table =
    [
        new BikeDesign
        {
            Name = "Scrapper",
            ObjectName = "Bike_Scrapper",
            Tagline = "Light, cheap and always up for a wheelie",
            Price = 0,
            Style = BikeStyle.Dirt,
            Body = Color.FromHex("#f28c28"),
            Accent = Color.FromHex("#1d1f24"),
            RiderSuit = Color.FromHex("#2f4d7a"),
            PaintJob = Color.FromHex("#3fb36b"),
            RiderSuitJob = Color.FromHex("#7a2f4d"),
            WheelRadius = 0.38f,
            TyreWidth = 0.12f,
            Wheelbase = 1.40f,
            SeatHeight = 0.98f,
            ForkRake = 22f,
            TankLength = 0.40f,
            Speed = 50f,
            Weight = 50f,
            InAirSpeed = 55f,
            WheelieSpeed = 55f,
            LeanSpeed = 3f,
            SpeedPrice = 100,
            WeightPrice = 80,
            InAirPrice = 80,
            WheeliePrice = 80,
            LeanPrice = 120,
            MotorcycleTexturePrice = 300,
            BikerTexturePrice = 250,
        },
        new BikeDesign
        {
            Name = "Desert Viper",
            ObjectName = "Bike_DesertViper",
            Tagline = "A street bike that never learned to stay on the road",
            Price = 1500,
            Style = BikeStyle.Street,
            Body = Color.FromHex("#e8c547"),
            Accent = Color.FromHex("#127a78"),
            RiderSuit = Color.FromHex("#3a3a3a"),
            PaintJob = Color.FromHex("#d94a3d"),
            RiderSuitJob = Color.FromHex("#e8e2d0"),
            WheelRadius = 0.34f,
            TyreWidth = 0.15f,
            Wheelbase = 1.44f,
            SeatHeight = 0.84f,
            ForkRake = 25f,
            TankLength = 0.50f,
            Speed = 55f,
            Weight = 55f,
            InAirSpeed = 55f,
            WheelieSpeed = 60f,
            LeanSpeed = 4f,
            SpeedPrice = 150,
            WeightPrice = 120,
            InAirPrice = 120,
            WheeliePrice = 120,
            LeanPrice = 180,
            MotorcycleTexturePrice = 450,
            BikerTexturePrice = 350,
        },
        new BikeDesign
        {
            Name = "Night Hawk",
            ObjectName = "Bike_NightHawk",
            Tagline = "Long, low and heavy: it lands everything",
            Price = 3000,
            Style = BikeStyle.Cruiser,
            Body = Color.FromHex("#6a3fb8"),
            Accent = Color.FromHex("#d7dde6"),
            Frame = Color.FromHex("#17181c"),
            RiderSuit = Color.FromHex("#5b3a22"),
            PaintJob = Color.FromHex("#1f6fd1"),
            RiderSuitJob = Color.FromHex("#1d1d1d"),
            WheelRadius = 0.33f,
            TyreWidth = 0.19f,
            Wheelbase = 1.62f,
            SeatHeight = 0.72f,
            ForkRake = 32f,
            TankLength = 0.56f,
            Speed = 60f,
            Weight = 65f,
            InAirSpeed = 60f,
            WheelieSpeed = 55f,
            LeanSpeed = 5f,
            SpeedPrice = 220,
            WeightPrice = 180,
            InAirPrice = 180,
            WheeliePrice = 180,
            LeanPrice = 260,
            MotorcycleTexturePrice = 600,
            BikerTexturePrice = 500,
        },
        new BikeDesign
        {
            Name = "Red Fury",
            ObjectName = "Bike_RedFury",
            Tagline = "The fastest thing in the paddock",
            Price = 6000,
            Style = BikeStyle.Sport,
            Body = Color.FromHex("#d7262e"),
            Accent = Color.FromHex("#f4f4f4"),
            RiderSuit = Color.FromHex("#f4f4f4"),
            PaintJob = Color.FromHex("#1a1a1e"),
            RiderSuitJob = Color.FromHex("#d7262e"),
            WheelRadius = 0.32f,
            TyreWidth = 0.17f,
            Wheelbase = 1.40f,
            SeatHeight = 0.86f,
            ForkRake = 23f,
            TankLength = 0.52f,
            Speed = 70f,
            Weight = 60f,
            InAirSpeed = 65f,
            WheelieSpeed = 60f,
            LeanSpeed = 6f,
            SpeedPrice = 300,
            WeightPrice = 250,
            InAirPrice = 250,
            WheeliePrice = 250,
            LeanPrice = 360,
            MotorcycleTexturePrice = 800,
            BikerTexturePrice = 650,
        },
    ];

    public static int Count => All.Count;

    /// <summary>True when a bike index is in the catalogue.</summary>
    public static bool Has(int index) => index >= 0 && index < All.Count;
}
