/*
 * Turns the bytes of the garage's file into a list of BikeDesign, gathering mistakes in the
 * caller's list as it goes. Read opens the bytes with a FieldReader, walks the "bikes" list and
 * hands each valid entry to ReadBike, which asks for the fields one by one and checks their
 * ranges. A mistake in one bike does not stop the reading of the next, so one pass can report
 * several. The result is all or nothing: one error added on the way makes Read return null.
 */
using System.Text.Json;

namespace Game.Content.Files;

/// <summary>Reads the garage's bikes from bikes.json: names, looks, proportions, factory stats and prices.</summary>
public static class BikeFileReader
{
    /// <summary>
    /// Keys are the enum's own member names in lower case, so BikeStyle.Dirt is written "dirt" in
    /// the file. Renaming a member changes what the file must say.
    /// </summary>
    static readonly Dictionary<string, BikeStyle> Styles = Enum.GetValues<BikeStyle>().ToDictionary(s => s.ToString().ToLowerInvariant());

    const string Cash = "a whole number of cash, 0 or more";

    public static IReadOnlyList<BikeDesign>? Read(string file, ReadOnlySpan<byte> bytes, List<ContentError> errors)
    {
        // The caller's list may already hold other files' mistakes, so success is judged by
        // growth: with 3 errors on entry, 3 at the end still returns the bikes.
        int before = errors.Count;
        var r = FieldReader.Open(file, bytes, errors);
        if (r == null) return null;
        var bikes = new List<BikeDesign>();
        var list = r.List("bikes", "a list of bikes in the garage's order", max: ContentLimits.MaxBikes);
        if (r.Has("bikes") && list.Count == 0) r.Fail(r.Get("bikes")!, "bikes", "'bikes' must list at least one bike: the first is the one every player owns");
        // The index is taken before any entry is skipped, so "bike 3" is the third in the file
        // even when the second was invalid.
        foreach (var (node, i) in list.Select((n, i) => (n, i)))
        {
            var b = r.Child(node, "bike " + (i + 1));
            if (!b.Valid) continue;
            var bike = ReadBike(b);
            b.Done();
            // Names are compared exactly, case included, with the bikes read so far, so the later
            // of two twins is the one blamed.
            if (bikes.Any(o => o.ObjectName == bike.ObjectName))
                b.Fail(b.Get("object") ?? b.Node, "object", $"two bikes share the object name \"{bike.ObjectName}\"; it is the bike's ownership key, so each needs its own");
            bikes.Add(bike);
        }
        r.Done("$schema");
        return errors.Count > before ? null : bikes;
    }

    /// <summary>
    /// Builds a design even when "stats" or "prices" comes back null: stats then fall to the
    /// garage's minimum and prices to 0, and the remaining fields are still read. Read decides
    /// whether the design is used.
    /// </summary>
    static BikeDesign ReadBike(FieldReader b)
    {
        string Stat(string what) => $"a number from {what}";
        var stats = b.Object("stats", "the factory stats: speed, weight, inAir, wheelie, lean");
        var prices = b.Object("prices", "the cash prices of the next step of each stat and of the paint jobs");
        // A factory stat lies on one of the garage's steps, so that stepping it down comes back to it.
        bool InStat(double v) => v >= Bikes.StatMin && v <= Bikes.StatMax && (v - Bikes.StatMin) % Bikes.StatStep == 0;
        // Steps count from LeanMin, not from zero: were the minimum 5 and the step 10, 25 would
        // pass (20 % 10 = 0) and 20 would not.
        bool InLean(double v) => v >= Bikes.LeanMin && v <= Bikes.LeanMax && (v - Bikes.LeanMin) % Bikes.LeanStep == 0;
        string statRange = Stat($"{Bikes.StatMin} to {Bikes.StatMax} in the garage's steps of {Bikes.StatStep}");
        // Each range below stands twice, in the message and in the test, so change both together.
        var design = new BikeDesign
        {
            Name = b.Text("name", null),
            ObjectName = b.Text("object", null),
            Tagline = b.Text("tagline", "", allowEmpty: true),
            Price = b.Whole("price", Cash, p => p >= 0),
            Style = b.Choice("style", Styles, BikeStyle.Dirt, required: true),
            Body = b.Colour("body"),
            Accent = b.Colour("accent"),
            Frame = b.Colour("frame", Engine.Color.FromHex("#2b2f36")),
            Metal = b.Colour("metal", Engine.Color.FromHex("#c9ced6")),
            RiderSuit = b.Colour("riderSuit"),
            PaintJob = b.Colour("paintJob"),
            RiderSuitJob = b.Colour("riderSuitJob"),
            WheelRadius = b.Number("wheelRadius", "a number of metres from 0.2 to 0.6", v => v >= 0.2 && v <= 0.6, 0.34f),
            TyreWidth = b.Number("tyreWidth", "a number of metres from 0.05 to 0.4", v => v >= 0.05 && v <= 0.4, 0.14f),
            Wheelbase = b.Number("wheelbase", "a number of metres from 1 to 2.2", v => v >= 1 && v <= 2.2, 1.42f),
            SeatHeight = b.Number("seatHeight", "a number of metres from 0.5 to 1.3", v => v >= 0.5 && v <= 1.3, 0.86f),
            ForkRake = b.Number("forkRake", "a number of degrees from 0 to 45", v => v >= 0 && v <= 45, 24f),
            TankLength = b.Number("tankLength", "a number of metres from 0.2 to 0.8", v => v >= 0.2 && v <= 0.8, 0.48f),
            Speed = stats?.Number("speed", statRange, InStat) ?? Bikes.StatMin,
            Weight = stats?.Number("weight", statRange, InStat) ?? Bikes.StatMin,
            InAirSpeed = stats?.Number("inAir", statRange, InStat) ?? Bikes.StatMin,
            WheelieSpeed = stats?.Number("wheelie", statRange, InStat) ?? Bikes.StatMin,
            LeanSpeed = stats?.Number("lean", Stat($"{Bikes.LeanMin} to {Bikes.LeanMax} in the garage's steps of {Bikes.LeanStep}"), InLean) ?? Bikes.LeanMin,
            SpeedPrice = prices?.Whole("speed", Cash, p => p >= 0) ?? 0,
            WeightPrice = prices?.Whole("weight", Cash, p => p >= 0) ?? 0,
            InAirPrice = prices?.Whole("inAir", Cash, p => p >= 0) ?? 0,
            WheeliePrice = prices?.Whole("wheelie", Cash, p => p >= 0) ?? 0,
            LeanPrice = prices?.Whole("lean", Cash, p => p >= 0) ?? 0,
            MotorcycleTexturePrice = prices?.Whole("paintJob", Cash, p => p >= 0) ?? 0,
            BikerTexturePrice = prices?.Whole("riderSuit", Cash, p => p >= 0) ?? 0,
        };
        stats?.Done();
        prices?.Done();
        return design;
    }
}
