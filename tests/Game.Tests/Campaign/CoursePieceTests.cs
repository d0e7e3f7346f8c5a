using System.Numerics;
using Game.Content;

namespace Game.Tests.Campaign;

/// <summary>The shapes the course builder lays for the pieces that ask for lean and speed control.</summary>
public sealed class CoursePieceTests
{
    static Course Lay(params CoursePiece[] pieces)
    {
        var b = new CourseBuilder("Test", 0f);
        b.Flat(20);
        foreach (var p in pieces) b.Add(p);
        return b.Finish(true, -40f);
    }

    static IEnumerable<(Vector2 a, Vector2 b)> Planks(Course c) =>
        c.Road.SelectMany(r => r.Points.Zip(r.Points.Skip(1)));

    static float Slope((Vector2 a, Vector2 b) p) => (p.b.Y - p.a.Y) / (p.b.X - p.a.X);

    [Theory]
    [InlineData(4f, 30f)]
    [InlineData(8f, 50f)]
    [InlineData(1.2f, 45f)]
    public void A_climb_rises_at_its_angle_to_its_height_and_comes_back_down_gently_to_the_road(float height, float angle)
    {
        var c = Lay(new CoursePiece(CoursePieceKind.Climb, Height: height, Angle: angle));
        Assert.Single(c.Road);
        var planks = Planks(c).ToArray();
        Assert.Equal(height, planks.Max(p => p.b.Y), 3);
        // The face is no steeper than its angle; a climb tall enough has a straight face at it.
        float steepest = planks.Max(Slope);
        Assert.True(steepest <= MathF.Tan(angle * MathF.PI / 180f) + 1e-3f);
        if (height >= 4f) Assert.Equal(MathF.Tan(angle * MathF.PI / 180f), steepest, 2);
        // The way down is gentle, and the road is back at its level for the next piece.
        Assert.True(planks.Min(Slope) > -0.3f);
        Assert.Equal(0f, c.Road[^1].Points[^1].Y, 3);
        Assert.Empty(c.Gaps);
    }

    [Theory]
    [InlineData(3f, 28f)]
    [InlineData(6f, 40f)]
    public void A_drop_kicks_up_off_its_deck_and_lands_on_a_slope_at_its_angle_below_the_lip(float height, float angle)
    {
        var c = Lay(new CoursePiece(CoursePieceKind.Drop, Height: height, Angle: angle));
        Assert.Equal(2, c.Road.Length);
        var deck = c.Road[0].Points;
        var landing = c.Road[1].Points;
        // A lip above the deck, rising as it ends.
        Assert.Equal(height + 0.5f, deck[^1].Y, 3);
        Assert.True(deck[^1].Y - deck[^2].Y > 0f);
        // The landing starts lower and further on and falls at the drop's angle.
        Assert.True(landing[0].X > deck[^1].X && landing[0].Y < height);
        Assert.Equal(-MathF.Tan(angle * MathF.PI / 180f), (landing[1].Y - landing[0].Y) / (landing[1].X - landing[0].X), 2);
        Assert.Equal(0f, c.Road[^1].Points[^1].Y, 3);
        // The floor runs under the drop: no chasm.
        Assert.Empty(c.Gaps);
    }

    [Theory]
    [InlineData(2.6f, 4f)]
    [InlineData(3.5f, 6f)]
    public void A_step_up_jumps_a_hole_of_its_length_to_a_deck_above_the_lip_then_steps_back_down(float height, float length)
    {
        var c = Lay(new CoursePiece(CoursePieceKind.StepUp, Length: length, Height: height));
        Assert.Equal(3, c.Road.Length);
        float lip = c.Road[0].Points[^1].X;
        Assert.Equal(1.6f, c.Road[0].Points[^1].Y, 3);
        // The hole is a chasm, from the lip to the deck's face.
        Assert.Equal([lip, lip + length], c.Gaps);
        var deck = c.Road[1].Points;
        Assert.Equal(lip + length, deck[0].X, 3);
        Assert.All(deck, p => Assert.Equal(height, p.Y, 3));
        // A sheer ledge back to the road.
        Assert.Equal(deck[^1].X, c.Road[2].Points[0].X, 3);
        Assert.Equal(0f, c.Road[2].Points[0].Y, 3);
    }

    [Fact]
    public void A_gap_has_the_hole_it_is_given_and_eight_metres_without()
    {
        var plain = Lay(new CoursePiece(CoursePieceKind.Gap));
        var wide = Lay(new CoursePiece(CoursePieceKind.Gap, Length: 14f));
        Assert.Equal(8f, plain.Gaps[1] - plain.Gaps[0], 3);
        Assert.Equal(14f, wide.Gaps[1] - wide.Gaps[0], 3);
        Assert.Equal(plain.FinishX + 6f, wide.FinishX, 3);
    }

    [Fact]
    public void Each_piece_knows_where_it_starts_and_a_jump_close_before_a_climb_asks_for_less_speed()
    {
        var c = Lay(
            new CoursePiece(CoursePieceKind.TableTop),
            new CoursePiece(CoursePieceKind.Flat, Length: 10f),
            new CoursePiece(CoursePieceKind.Climb, Height: 5f, Angle: 60f),
            new CoursePiece(CoursePieceKind.Checkpoint),
            new CoursePiece(CoursePieceKind.Gap),
            new CoursePiece(CoursePieceKind.Flat, Length: 30f),
            new CoursePiece(CoursePieceKind.Climb, Height: 5f, Angle: 60f));
        // The lead-in flat, then the table-top (23 m) from 20 m on.
        Assert.Equal([0f, 20f, 43f, 53f], c.PieceStarts![..4]);
        Assert.Equal(c.PieceStarts[4], c.Checkpoints.Single());
        // The table-top lands 10 m before a climb; the gap's landing has 30 m of road to the next.
        var slow = Assert.Single(c.SlowBeforeClimbs());
        Assert.Equal((20f - 30f, 20f + 4f), slow);
    }
}
