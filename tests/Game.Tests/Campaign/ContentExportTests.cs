/*
 * Compares the level and bike tables written in C# with the same data loaded from the content
 * files. Compare pairs levels and bikes by position, and Same goes through one level field by
 * field. Any mismatch surfaces as an xunit exception, which the test throws again with the export
 * command in front.
 */
using Game.Content;
using Tables = Game.Content.Levels;

namespace Game.Tests.Campaign;

/// <summary>While the C# tables are still in the tree, the shipped files must say exactly what they say.</summary>
public sealed class ContentExportTests
{
    [Fact]
    public void The_files_match_the_tables_they_were_exported_from()
    {
        try
        {
            // Only assertion failures are caught, so an error while loading the files keeps its
            // own type and message.
            Compare();
        }
        catch (Xunit.Sdk.XunitException e)
        {
            // The game plays the files: a change to the tables reaches it only through the exporter.
            throw new Xunit.Sdk.XunitException("content/ differs from the C# tables in src/Game/Content; write the files again with "
                + "`dotnet run -c Release --project bench/Bench -- export-content content` (from the repository). " + e.Message);
        }
    }

    static void Compare()
    {
        var files = Game.Content.Campaign.Levels;
        // Equal counts come first so that the indexing below stays in range for both lists.
        Assert.Equal(Tables.Campaign.Count, files.Count);
        for (int k = 0; k < files.Count; k++) Same(Tables.Campaign[k], files[k]);
        // The file's park is compared under the table's origin, so a difference in origin alone
        // passes. The with expression changes a copy, not the loaded park.
        Same(Tables.BonusPark, Game.Content.Campaign.BonusPark with { Origin = Tables.BonusPark.Origin });
        Assert.Equal(Bikes.Table.Length, Bikes.All.Count);
        for (int i = 0; i < Bikes.Table.Length; i++)
        {
            var (t, f) = (Bikes.Table[i], Bikes.All[i]);
            Assert.Equal((t.Name, t.ObjectName, t.Tagline, t.Price, t.Style), (f.Name, f.ObjectName, f.Tagline, f.Price, f.Style));
            Assert.Equal((t.Body, t.Accent, t.Frame, t.Metal, t.RiderSuit, t.PaintJob, t.RiderSuitJob), (f.Body, f.Accent, f.Frame, f.Metal, f.RiderSuit, f.PaintJob, f.RiderSuitJob));
            Assert.Equal((t.WheelRadius, t.TyreWidth, t.Wheelbase, t.SeatHeight, t.ForkRake, t.TankLength), (f.WheelRadius, f.TyreWidth, f.Wheelbase, f.SeatHeight, f.ForkRake, f.TankLength));
            Assert.Equal((t.Speed, t.Weight, t.InAirSpeed, t.WheelieSpeed, t.LeanSpeed), (f.Speed, f.Weight, f.InAirSpeed, f.WheelieSpeed, f.LeanSpeed));
            Assert.Equal((t.SpeedPrice, t.WeightPrice, t.InAirPrice, t.WheeliePrice, t.LeanPrice, t.MotorcycleTexturePrice, t.BikerTexturePrice), (f.SpeedPrice, f.WeightPrice, f.InAirPrice, f.WheeliePrice, f.LeanPrice, f.MotorcycleTexturePrice, f.BikerTexturePrice));
        }
    }

    static void Same(Tables.Level t, Level f)
    {
        Assert.Equal(t.Name, f.Name);
        Assert.Equal(t.Instruction, f.Instruction);
        Assert.Equal(t.KillTarget, f.KillTarget);
        Assert.Equal(t.Origin, f.Origin);
        Assert.Equal(t.PlayerStart, f.PlayerStart);
        Assert.Equal(t.BikeStart, f.BikeStart);
        Assert.Equal(t.Props, f.Props);
        // Both must be null or both set; otherwise the pattern below would skip the comparison and
        // hide a missing fight.
        Assert.Equal(t.Fight is null, f.Fight is null);
        if (t.Fight is { } a && f.Fight is { } b)
        {
            Assert.Equal(a.Enemies, b.Enemies);
            Assert.Equal(a.Walls, b.Walls);
            Assert.Equal((a.AllyPos1, a.AllyPos2, a.Ground), (b.AllyPos1, b.AllyPos2, b.Ground));
        }
        // The table level's course comes from CourseOf, while a file level carries its own.
        var tc = Tables.CourseOf(t);
        Assert.Equal(tc is null, f.Course is null);
        if (tc is { } c && f.Course is { } d)
        {
            Assert.Equal((c.StartsOnBike, c.FinishX, c.FloorFrom, c.FloorTo), (d.StartsOnBike, d.FinishX, d.FloorFrom, d.FloorTo));
            Assert.Equal(c.Gaps, d.Gaps);
            Assert.Equal(c.Checkpoints, d.Checkpoints);
            Assert.Equal(c.Stunts, d.Stunts);
            // Comparing the names also proves equal length, which the loop over the points needs.
            Assert.Equal(c.Road.Select(r => r.Name), d.Road.Select(r => r.Name));
            for (int i = 0; i < c.Road.Length; i++) Assert.Equal(c.Road[i].Points, d.Road[i].Points);
        }
    }
}
