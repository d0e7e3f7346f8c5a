/*
 * Turns the bytes of an enemies file into a list of EnemyKind, or null when anything in it is
 * wrong. Read walks the list, ReadKind builds one kind, and ReadLook and Colours build its look.
 * Mistakes go into the caller's error list while reading carries on with fallback values, so one
 * pass reports on the whole file. FieldReader remembers which fields were asked for, so Done on an
 * object must come after its reads.
 */
using System.Text.Json;
using Engine;
using Kits.Fighting;

namespace Game.Content.Files;

/// <summary>Reads the enemy kinds from enemies.json: names, AIs, fight values, looks and marker heights.</summary>
public static class EnemyFileReader
{
    /// <summary>
    /// Keys are the enum's member names in lower case ("brawler" for Brawler), so renaming a member
    /// changes what the file must say.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, EnemyAi> Ais = Enum.GetValues<EnemyAi>().ToDictionary(a => a.ToString().ToLowerInvariant());

    public static readonly IReadOnlyDictionary<string, Headwear> Headwears = Enum.GetValues<Headwear>().ToDictionary(h => h.ToString().ToLowerInvariant());

    /// <summary>Colours one look field may list for the enemies of a fight to take in turn.</summary>
    public const int MaxLookColours = 16;

    public static IReadOnlyList<EnemyKind>? Read(string file, ReadOnlySpan<byte> bytes, List<ContentError> errors)
    {
        // The list may already hold errors from elsewhere, so only growth past this count makes
        // the result null.
        int before = errors.Count;
        var r = FieldReader.Open(file, bytes, errors);
        if (r == null) return null;
        var kinds = new List<EnemyKind>();
        var list = r.List("enemies", "a list of enemy kinds", max: ContentLimits.MaxEnemyKinds);
        // A missing field was already reported by List; Has keeps it from being reported again and
        // makes the Get non-null.
        if (r.Has("enemies") && list.Count == 0) r.Fail(r.Get("enemies")!, "enemies", "'enemies' must list at least one enemy kind");
        foreach (var (node, i) in list.Select((n, i) => (n, i)))
        {
            var e = r.Child(node, "enemy kind " + (i + 1));
            if (!e.Valid) continue;
            var kind = ReadKind(e);
            // Runs before the null check, so unknown fields are reported even for a kind whose
            // name is bad.
            e.Done();
            if (kind == null) continue;
            // Nameless kinds were skipped above, so two of them don't count as a clash.
            if (kinds.Any(o => o.Name == kind.Name))
                e.Fail(e.Get("kind") ?? e.Node, "kind", $"two enemy kinds are called \"{kind.Name}\"; level files name a kind by it, so each needs its own");
            kinds.Add(kind);
        }
        r.Done("$schema");
        return errors.Count > before ? null : kinds;
    }

    /// <summary>A kind's name: lower-case letters, digits and '-', as level files write it.</summary>
    public static bool IsKindName(string name) =>
        name.Length is > 0 and <= 32 && char.IsAsciiLetterLower(name[0]) && name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-');

    static EnemyKind? ReadKind(FieldReader e)
    {
        // The null fallback makes the field required; a missing or blank name is reported there
        // and reads as "", which skips the pattern check below.
        string name = e.Text("kind", null);
        if (name.Length > 0 && !IsKindName(name))
        {
            e.Fail(e.Get("kind")!, "kind", $"'kind' must be a name of lower-case letters, digits and '-' (up to 32), starting with a letter, not \"{name}\"");
            name = "";
        }
        var look = e.Object("look", "the kind's look: shirt, trousers, skin, hair, boots, headwear, headwearColor");
        // Numbers without a fallback are required and read as 0 on a mistake, even where 0 is out
        // of range; Read then drops the whole result.
        var kind = new EnemyKind
        {
            Name = name,
            Ai = e.Choice("ai", Ais, EnemyAi.Brawler, required: true),
            Health = e.Number("health", "a number of health points above 0, up to 100000", v => v > 0 && v <= 100_000),
            Damage = e.Number("damage", "a number of health points from 0 to 1000", v => v >= 0 && v <= 1000),
            Knockback = e.Number("knockback", "a number from 0 to 50", v => v >= 0 && v <= 50),
            Speed = e.Number("speed", "a number of metres a second above 0, up to 20", v => v > 0 && v <= 20),
            Cooldown = e.Number("cooldown", "a number of seconds above 0, up to 30", v => v > 0 && v <= 30),
            KnockbackResistance = e.Number("knockbackResistance", "a number from 0 to 1", v => v >= 0 && v <= 1),
            Stagger = e.Number("stagger", "a number of seconds from 0 to 5", v => v >= 0 && v <= 5),
            BarHeight = e.Number("barHeight", "a number of metres from 0.5 to 10", v => v >= 0.5 && v <= 10),
            AlertHeight = e.Number("alertHeight", "a number of metres from 0.5 to 10", v => v >= 0.5 && v <= 10),
            Look = ReadLook(look),
        };
        look?.Done();
        // Decided last, so a kind with a bad name still has its other fields checked.
        return name.Length > 0 ? kind : null;
    }

    static EnemyLook ReadLook(FieldReader? r)
    {
        // The absent or non-object look is already reported; this white one only lets reading go
        // on.
        if (r == null || !r.Valid) return new EnemyLook([Color.White], [Color.White], [Color.White], [Color.White], [Color.White], Headwear.Hair, [Color.White], 1f);
        // Only bulk may be left out, and is then 1.
        return new EnemyLook(
            Colours(r, "shirt"), Colours(r, "trousers"), Colours(r, "skin"), Colours(r, "hair"), Colours(r, "boots"),
            r.Choice("headwear", Headwears, Headwear.Hair, required: true),
            Colours(r, "headwearColor"),
            r.Number("bulk", "a number from 0.5 to 2", v => v >= 0.5 && v <= 2, 1f));
    }

    /// <summary>A colour, or a list of colours the enemies of a fight take in turn.</summary>
    static Color[] Colours(FieldReader r, string name)
    {
        const string what = "a colour name (such as \"brick\") or \"#rrggbb\", or a list of them";
        var v = r.Get(name, what);
        if (v == null) return [Color.White];
        if (v.Kind != JsonValueKind.Array) return [r.ColourOf(v, name)];
        var items = r.List(name, what, max: MaxLookColours);
        // Tests the raw node, since List also returns empty for too many entries: 17 colours give
        // one error, not two.
        if (v.Items.Count == 0) r.Fail(v, name, $"'{name}' must list at least one colour");
        return items.Count == 0 ? [Color.White] : items.Select(c => r.ColourOf(c, name)).ToArray();
    }
}
