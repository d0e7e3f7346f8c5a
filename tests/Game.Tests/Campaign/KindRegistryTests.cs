/*
 * Walks the registries of enemy kinds, scenery shapes and course pieces, builds each entry through
 * the game's own builder and compares the result with its definition. Enemies go through
 * FightScene.Enemy, scenery through Scenery.Build and pieces through CourseBuilder. Each piece
 * that can be laid is laid twice, once with its required fields only and once with a value from
 * Other in each field, to catch a builder that ignores what it is given.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Content;
using Game.Scenes;
using Game.Shell;
using Game.Tests.OnFoot;
using Kits.Fighting;

namespace Game.Tests.Campaign;

/// <summary>Every kind the content names is built from its one definition: enemy kinds from enemies.json, course pieces from their table.</summary>
public sealed class KindRegistryTests
{
    static MeshRenderer Part(SceneObject fighter, string name) =>
        fighter.GetComponentsInChildren<MeshRenderer>(includeInactive: true).First(r => r.GameObject.Name == name);

    [Fact]
    public void Every_enemy_kind_course_piece_and_scenery_preset_is_built_from_its_definition()
    {
        // Each kind of enemies.json, and each AI on the first kind, through the fight's own builder.
        using var arena = new Arena();
        var root = new SceneObject("Fight").transform;
        // Adds a copy of the first kind for each EnemyAi value, named like "as-status", so an AI
        // that no kind uses is still built.
        var kinds = Enemies.All.Concat(Enum.GetValues<EnemyAi>().Select(ai => Enemies.All[0] with { Name = "as-" + ai.ToString().ToLowerInvariant(), Ai = ai })).ToArray();
        // The index given to the builder is used again in the checks: it picks the colours and,
        // plus one, ends the name.
        var built = kinds.Select((k, i) => FightScene.Enemy(root, new EnemySpot(k, new Vector3(i * 3f, 0f, 10f), 180f), i)).ToArray();
        arena.Step();
        for (int i = 0; i < kinds.Length; i++)
        {
            var (kind, f) = (kinds[i], built[i]);
            string who = kind.Name;
            Assert.Equal(kind.Title + " " + (i + 1), f.GameObject.Name);
            Assert.Equal(kind.Ai == EnemyAi.Status, f is StatusFighter);
            // Compared both ways: a Status enemy must carry the tag and one with another AI must
            // not.
            Assert.Equal(kind.Ai == EnemyAi.Status, f.GameObject.CompareTag(GameTags.Enemy));
            Assert.True(kind.Health == f.currentHealth && kind.Health == f.maxHealth, who + " health");
            Assert.True(kind.Speed == f.moveSpeed && kind.Cooldown == f.attackCooldown, who + " speed and cooldown");
            Assert.True(kind.Damage == f.attack.damage && kind.Knockback == f.attack.knockback, who + " punch");
            Assert.True(kind.KnockbackResistance == f.knockbackResistance && kind.Stagger == f.hitStagger, who + " resistance and stagger");
            var look = kind.Look.For(i);
            Assert.Equal(look.shirt, Part(f.GameObject, "Body").SharedMaterial!.Color);
            Assert.Equal(look.headwearColor, Part(f.GameObject, look.headwear == Headwear.Hair ? "Hair" : look.headwear.ToString()).SharedMaterial!.Color);
            Assert.Equal(kind.BarHeight, f.GameObject.transform.Find("Health Bar")!.LocalPosition.Y);
            Assert.Equal(kind.AlertHeight, f.GameObject.GetComponent<AlertMark>()!.height);
        }

        // Every scenery preset builds its props from its row.
        foreach (var shape in Scenery.Shapes)
        {
            var colours = Enumerable.Range(0, shape.Colors).Select(i => Palette.Brick).ToArray();
            Assert.NotEmpty(Scenery.Build(new SceneryPreset(shape.Name, "Test", colours, Seed: 1, Count: 3)));
        }

        // Every piece kind has its row, and each row lays its piece with its defaults.
        foreach (var kind in Enum.GetValues<CoursePieceKind>())
            Assert.True(CoursePieces.All.Count(d => d.Kind == kind) == 1, $"the course piece {kind} needs one row in CoursePieces.All: its name, values and builder");
        var twice = CoursePieces.All.GroupBy(d => d.Name).Where(g => g.Count() > 1).Select(g => "\"" + g.Key + "\"").ToArray();
        Assert.True(twice.Length == 0, $"CoursePieces.All names {string.Join(", ", twice)} on more than one row: give each piece a name of its own");
        foreach (var def in CoursePieces.All)
        {
            // The flat is piece 0, so the piece under test is at index 1 in Pieces and
            // PieceStarts.
            var b = new CourseBuilder("Test", 0f).Flat(20);
            var piece = def.Fields.Where(f => f.Required).Aggregate(new CoursePiece(def.Kind), (p, f) => f.Set(p, f.Min + 5f));
            // A row without a builder stands for the piece that closes the course, so Add must
            // refuse it and there is nothing laid to check.
            if (def.Lay == null)
            {
                var e = Assert.Throws<ArgumentException>(() => b.Add(piece));
                Assert.Contains($"the \"{def.Name}\" piece closes the course", e.Message, StringComparison.Ordinal);
                continue;
            }
            var course = b.Add(piece).Finish(true, -40f);
            var laid = course.Pieces![1];
            Assert.True(def.Kind == laid.Kind, $"the \"{def.Name}\" row of CoursePieces.All lays a {laid.Kind} piece: its builder must lay CoursePieceKind.{def.Kind}");
            // An optional field was left unset and must come out as its default; a required one
            // was set to its minimum plus 5. This counts on required fields having no default.
            foreach (var f in def.Fields)
                Assert.True(f.Get(laid) == (f.Default ?? f.Min + 5f), $"the \"{def.Name}\" piece's '{f.Name}' is laid as {f.Get(laid)}, not {f.Default ?? f.Min + 5f}");
            // Index 2 is where the next piece starts, so an equal start means no length was laid;
            // only a checkpoint may do that.
            Assert.True(course.PieceStarts![2] > course.PieceStarts[1] || def.Kind == CoursePieceKind.Checkpoint, def.Name + " lays no road");

            // A value the file gives, other than the default, reaches the piece laid.
            var given = def.Fields.Aggregate(new CoursePiece(def.Kind), (p, f) => f.Set(p, Other(f)));
            var laidGiven = new CourseBuilder("Test", 0f).Flat(20).Add(given).Finish(true, -40f).Pieces![1];
            foreach (var f in def.Fields)
                Assert.True(f.Get(laidGiven) == Other(f), $"the \"{def.Name}\" piece is laid with '{f.Name}' {f.Get(laidGiven)} where the file gives {Other(f)}: its builder in CoursePieces.All must pass the value on");
        }
    }

    /// <summary>A value of the field's range that is not its default.</summary>
    static float Other(PieceField f)
    {
        // Flags are 0 or 1, so the opposite of the default is the only choice; with no default it
        // is 1.
        if (f.Flag) return f.Default == 1 ? 0 : 1;
        // A range of 0 to 10 gives 3.7; without an upper bound it is the minimum plus 7, which
        // differs from the plus 5 used above.
        float v = float.IsFinite(f.Max) ? f.Min + (f.Max - f.Min) * 0.37f : f.Min + 7f;
        // If 3.7 were the default in that range, the value would move halfway to the maximum, to
        // 6.85.
        return v == f.Default ? (v + f.Max) / 2f : v;
    }
}
