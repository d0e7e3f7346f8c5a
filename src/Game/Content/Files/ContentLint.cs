using System.Numerics;

namespace Game.Content.Files;

/// <summary>
/// Checks that loaded levels are playable as written: the loader has checked each field, this
/// checks how the fields fit together (the instruction fits its box, the fight stands inside its
/// walls and its scenery wears none of the player's colours, the course's checkpoints, stunts and
/// finish stand on the road).
/// </summary>
public static class ContentLint
{
    /// <summary>The instruction box is 692 x 184 px at 30 px type: about 40 characters a line, five lines.</summary>
    public const int CharsPerLine = 40;
    public const int InstructionLines = 5;

    static readonly HashSet<string> KnownTags = [Engine.Tags.Untagged, GameTags.Ground, GameTags.Finish, GameTags.Checkpoint];

    public static List<ContentError> Check(CampaignContent content)
    {
        var problems = new List<ContentError>();
        foreach (var level in content.Levels.Append(content.BonusPark)) Check(level, problems);
        var names = new HashSet<string>();
        foreach (var level in content.Levels)
            if (!names.Add(level.Name)) problems.Add(Problem(level, "name", $"another level of the campaign is also called \"{level.Name}\""));
        CheckCrewColour(content, problems);
        return problems;
    }

    /// <summary>No bike and no enemy wears a colour near the crew's: an ally is never taken for a foe or the player's ride.</summary>
    static void CheckCrewColour(CampaignContent content, List<ContentError> problems)
    {
        void Near(string file, string field, string who, Engine.Color c)
        {
            if (Looks.Difference(Looks.AllyTeam, c) < Looks.CrewApart)
                problems.Add(new ContentError(file, 0, 0, field, $"the colour {Palette.NameOf(c)} of {who} is too like the crew's {Palette.NameOf(Looks.AllyTeam)}: an ally would be taken for it; pick another"));
        }
        string bikes = ContentLoader.Shown(ContentLoader.BikesFile), enemies = ContentLoader.Shown(ContentLoader.EnemiesFile);
        foreach (var b in content.Bikes)
        {
            Near(bikes, "body", b.Name, b.Body);
            Near(bikes, "accent", b.Name, b.Accent);
            Near(bikes, "paintJob", b.Name, b.PaintJob);
            Near(bikes, "riderSuit", b.Name, b.RiderSuit);
            Near(bikes, "riderSuitJob", b.Name, b.RiderSuitJob);
        }
        foreach (var k in content.Enemies)
        {
            foreach (var c in k.Look.Shirt.Distinct()) Near(enemies, "shirt", "the " + k.Name + "'s shirt", c);
            foreach (var c in k.Look.Trousers.Distinct()) Near(enemies, "trousers", "the " + k.Name + "'s trousers", c);
            foreach (var c in k.Look.HeadwearColor.Distinct()) Near(enemies, "headwearColor", "the " + k.Name + "'s headwear", c);
        }
    }

    static ContentError Problem(Level level, string field, string message) => new(level.File, 0, 0, field, message);

    public static void Check(Level level, List<ContentError> problems)
    {
        void Say(string field, string message) => problems.Add(Problem(level, field, message));

        if (string.IsNullOrWhiteSpace(level.Instruction)) Say("instruction", "the instruction is empty: the player is told nothing");
        foreach (var id in MissionText.Actions(level.Instruction))
            if (!MissionText.IsAction(id)) Say("instruction", $"the instruction names the key of \"{id}\", which is no action a key is bound to");
        // Measured as the player reads it, with the keys written in.
        int lines = WrappedLines(MissionText.Expand(level.Instruction));
        if (lines > InstructionLines) Say("instruction", $"the instruction takes {lines} lines of its box, which holds {InstructionLines} (about {CharsPerLine} characters a line)");
        foreach (var p in level.Props)
            if (!KnownTags.Contains(p.Tag)) Say("props", $"the prop \"{p.Name}\" has the unknown tag \"{p.Tag}\"");
        // Where the player walks, nothing in the scenery may wear the player's colours.
        if (level.Fight != null)
        {
            var told = new HashSet<Engine.Color>();
            foreach (var p in level.Props)
                if (Looks.ShirtLike(p.Color) is { } shirt && told.Add(p.Color))
                    Say("scenery", $"the colour {Palette.NameOf(p.Color)} of \"{p.Name}\" is too like the player's shirt {Palette.NameOf(shirt)}: the player would be lost against it");
        }

        if (level.Kind == LevelKind.Fight && level.Fight is { } target)
        {
            if (target.Enemies.Any(e => !e.Counts)) Say("enemies", "an AI enemy dies as \"ragdoll-only\", which the kill target never counts");
            if (target.Enemies.Length != level.KillTarget) Say("killTarget", $"the kill target is {level.KillTarget} but the fight has {target.Enemies.Length} enemies");
        }
        if (level.Fight is { } f && f.Walls.Length > 0)
        {
            if (!Inside(f, level.PlayerStart.Position)) Say("start", "the character starts outside the fight's walls");
            foreach (var e in f.Enemies)
                if (!Inside(f, e.Position)) Say("enemies", $"an enemy at {Show(e.Position)} stands outside the fight's walls");
        }
        if (level.Course is { } c)
        {
            CheckCourse(c, Say);
            if (!c.StartsOnBike && !c.OnRoad(level.BikeStart.Position.X)) Say("bike", $"the bike waits at x {level.BikeStart.Position.X}, off the road");
        }
    }

    static void CheckCourse(Course c, Action<string, string> say)
    {
        if (!(c.FloorFrom < c.FinishX && c.FinishX < c.FloorTo)) say("floorFrom", "the finish is outside the floor");
        if (!c.OnRoad(c.FinishX)) say("finish", $"the finish at x {c.FinishX} is off the road");
        for (int i = 0; i + 1 < c.Gaps.Length; i += 2)
        {
            if (c.Gaps[i] >= c.Gaps[i + 1]) say("gaps", $"the gap from {c.Gaps[i]} to {c.Gaps[i + 1]} runs backwards");
            // A gap is a hole between two runs, never inside one.
            else if (c.OnRoad((c.Gaps[i] + c.Gaps[i + 1]) / 2)) say("gaps", $"the gap at {c.Gaps[i]} has road in it");
        }
        for (int i = 0; i + 1 < c.Checkpoints.Length; i++)
            if (c.Checkpoints[i + 1] < c.Checkpoints[i]) say("checkpoints", "the checkpoints are not in riding order");
        foreach (float x in c.Checkpoints)
            if (!c.OnRoad(x) || x >= c.FinishX) say("checkpoints", $"the checkpoint at x {x} is off the road or past the finish");
        foreach (var s in c.Stunts)
        {
            switch (s)
            {
                case TipRamp tip:
                    // The ramp and its launch plank (4 m) each fill a hole between two runs.
                    if (tip.TriggerX + 4f >= tip.X) say("stunts", $"{tip.Name}: the launch plank lies on the ramp");
                    else if (c.OnRoad(tip.X + tip.Length / 2) || c.OnRoad(tip.TriggerX + 2f)) say("stunts", $"{tip.Name}: there is road under the tip ramp or its plank");
                    else if (!(c.OnRoad(tip.TriggerX - 0.5f) && c.OnRoad(tip.TriggerX + 4.5f) && c.OnRoad(tip.X + tip.Length + 0.5f))) say("stunts", $"{tip.Name}: the tip ramp is not set between runs of road");
                    break;
                case PlankFence fence:
                    if (!(c.OnRoad(fence.X) && c.OnRoad(fence.X + fence.CatcherLength))) say("stunts", $"{fence.Name}: the plank fence or its catcher is off the road");
                    break;
                case RailBarrier rails:
                    if (!(c.OnRoad(rails.X) && c.OnRoad(rails.X + rails.CatcherLength))) say("stunts", $"{rails.Name}: the rail barrier or its catcher is off the road");
                    break;
                case WindBalloon wind:
                    if (!c.Stunts.Any(o => o is PlankFence p && MathF.Abs(p.SignX - wind.X) < 6f)) say("stunts", $"{wind.Name}: the wind balloon has no swinging sign beside it");
                    break;
            }
        }
    }

    static string Show(Vector3 p) => FormattableString.Invariant($"[{p.X}, {p.Y}, {p.Z}]");

    static bool Inside(Fight f, Vector3 p)
    {
        // Inside the box the arena walls span.
        float minX = f.Walls.Min(w => w.Centre.X - w.Size.X / 2), maxX = f.Walls.Max(w => w.Centre.X + w.Size.X / 2);
        float minZ = f.Walls.Min(w => w.Centre.Z - w.Size.Z / 2), maxZ = f.Walls.Max(w => w.Centre.Z + w.Size.Z / 2);
        return p.X > minX && p.X < maxX && p.Z > minZ && p.Z < maxZ;
    }

    /// <summary>Greedy word wrap, as the text box lays out its lines.</summary>
    public static int WrappedLines(string text)
    {
        int lines = 0;
        // A line break starts a line of its own; a word longer than a line breaks across lines, as the box draws it.
        foreach (string paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            int col = 0;
            lines++;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int need = col == 0 ? word.Length : col + 1 + word.Length;
                if (need > CharsPerLine && col > 0)
                {
                    lines++;
                    need = word.Length;
                }
                for (; need > CharsPerLine; need -= CharsPerLine) lines++;
                col = need;
            }
        }
        return lines;
    }
}
