/*
 * Turns a content error into an editor problem that points at an item of the level. Of parses the
 * level's text once and fills two tables, the lines each item takes and the prop names in list
 * order; Attach then only reads them, together with the level it was given. Find tries the most
 * exact clue first: an item number in the message, then the error's line, then its field. The
 * field route searches the message for a position, a name or a phrase and compares it with the
 * level. An index of -1 means the kind is known but not which item.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Game.Content;
using Game.Content.Files;

namespace Game.Making;

/// <summary>
/// Finds the item a content message is about: the reader names the item it was in ("(in enemy
/// 3)") and the line; the lint names the field and what stands where, which is matched against
/// the level it linted.
/// </summary>
sealed partial class ProblemPlaces
{
    /// <summary>
    /// The first item to claim a line keeps it, so when items share a line, errors there point at
    /// the one marked first.
    /// </summary>
    readonly Dictionary<int, ItemRef> lines = new();
    /// <summary>
    /// Runs parallel to the props list: a prop without a name adds "" so that later indexes still
    /// match.
    /// </summary>
    readonly List<string> propNames = new();
    readonly Level? level;

    ProblemPlaces(Level? level) => this.level = level;

    public static ProblemPlaces Of(string text, Level? level)
    {
        var places = new ProblemPlaces(level);
        Content.Files.JsonNode? root = null;
        try
        {
            root = Content.Files.JsonNode.Parse(Encoding.UTF8.GetBytes(text));
        }
        catch (Content.Files.JsonNode.SyntaxException)
        {
            // The reader says where; no item to point at.
        }
        // Text that does not parse, or whose root is no object, leaves both tables empty; Find
        // then works from the message and field alone.
        if (root == null || root.Kind != System.Text.Json.JsonValueKind.Object) return places;
        places.Items(root["course"]?["pieces"], ItemKind.Piece);
        places.Items(root["course"]?["checkpoints"], ItemKind.Checkpoint);
        places.Items(root["scenery"]?["props"], ItemKind.Prop);
        places.Items(root["fight"]?["enemies"], ItemKind.Enemy);
        places.Items(root["fight"]?["walls"], ItemKind.Wall);
        places.Items(root["fight"]?["allies"], ItemKind.Ally);
        places.Mark(root["start"], new ItemRef(ItemKind.Start));
        places.Mark(root["bike"], new ItemRef(ItemKind.Bike));
        if (root["scenery"]?["props"] is { } props)
            foreach (var p in props.Items) places.propNames.Add(p["name"]?.Text ?? "");
        return places;
    }

    void Items(Content.Files.JsonNode? list, ItemKind kind)
    {
        if (list == null) return;
        for (int i = 0; i < list.Items.Count; i++) Mark(list.Items[i], new ItemRef(kind, i));
    }

    // Every line an item's text takes points at the item.
    void Mark(Content.Files.JsonNode? node, ItemRef item)
    {
        // Walks the item's whole subtree, so an error on a deeply nested value still finds the
        // item around it.
        if (node == null) return;
        lines.TryAdd(node.Line, item);
        foreach (var m in node.Members)
        {
            lines.TryAdd(m.Line, item);
            Mark(m.Value, item);
        }
        foreach (var i in node.Items) Mark(i, item);
    }

    [GeneratedRegex(@"\b(course piece|enemy|wall|prop|stunt|road run) (\d+)\b")]
    private static partial Regex Context();

    [GeneratedRegex(@"\[(-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\]")]
    private static partial Regex Point();

    [GeneratedRegex(@"at x (-?[\d.]+)")]
    private static partial Regex AtX();

    public EditorProblem Attach(ContentError e, bool fromLint) => new(Find(e), e.Field, e.Message, fromLint);

    ItemRef Find(ContentError e)
    {
        var m = Context().Match(e.Message);
        // Messages count from 1 and items from 0, so "enemy 3" gives index 2. "stunt" and "road
        // run" match too but have no item kind, and fall through to the line and field.
        if (m.Success && int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
        {
            var kind = m.Groups[1].Value switch
            {
                "course piece" => ItemKind.Piece,
                "enemy" => ItemKind.Enemy,
                "wall" => ItemKind.Wall,
                "prop" => ItemKind.Prop,
                _ => (ItemKind?)null,
            };
            if (kind is { } k) return new ItemRef(k, n - 1);
        }
        if (e.Line > 0 && lines.TryGetValue(e.Line, out var at)) return at;
        // An error with a line that no item claims is placed by field only; its message is
        // withheld, so nothing is matched by position or name.
        return e.Line > 0 ? ByField(e.Field, "") : ByField(e.Field, e.Message);
    }

    ItemRef ByField(string field, string message)
    {
        switch (field)
        {
            case "start": return new ItemRef(ItemKind.Start);
            case "bike": return new ItemRef(ItemKind.Bike);
            case "allies": return new ItemRef(ItemKind.Ally, -1);
            case "walls": return new ItemRef(ItemKind.Wall, -1);
            case "enemies": return Enemy(message);
            case "checkpoints": return Checkpoint(message);
            case "stunts": return Stunt(message);
            case "props": return Prop(message);
            // With pieces present, a finish or pieces problem points at the last one.
            case "finish" or "pieces" when level?.Course?.Pieces is { Length: > 0 } p: return new ItemRef(ItemKind.Piece, p.Length - 1);
            case "finish" or "pieces": return new ItemRef(ItemKind.Piece, -1);
        }
        return ItemRef.Level;
    }

    ItemRef Enemy(string message)
    {
        var enemies = level?.Fight?.Enemies ?? [];
        var m = Point().Match(message);
        if (m.Success)
        {
            var p = new Vector3(F(m.Groups[1].Value), F(m.Groups[2].Value), F(m.Groups[3].Value));
            // The tolerance absorbs decimals lost when the position was printed.
            int i = Array.FindIndex(enemies, e => Vector3.Distance(e.Position, p) < 0.01f);
            if (i >= 0) return new ItemRef(ItemKind.Enemy, i);
        }
        if (message.Contains("ragdoll-only", StringComparison.Ordinal))
        {
            int i = Array.FindIndex(enemies, e => !e.Counts);
            if (i >= 0) return new ItemRef(ItemKind.Enemy, i);
        }
        return new ItemRef(ItemKind.Enemy, -1);
    }

    ItemRef Checkpoint(string message)
    {
        var c = level?.Course;
        var m = AtX().Match(message);
        if (c == null || !m.Success) return new ItemRef(c?.Pieces != null ? ItemKind.Piece : ItemKind.Checkpoint, -1);
        float x = F(m.Groups[1].Value);
        if (c.Pieces is { } pieces && c.PieceStarts is { } starts)
        {
            for (int i = 0; i < pieces.Length; i++)
                if (pieces[i].Kind == CoursePieceKind.Checkpoint && MathF.Abs(starts[i] - x) < 0.01f) return new ItemRef(ItemKind.Piece, i);
            return new ItemRef(ItemKind.Piece, -1);
        }
        // FindIndex gives -1 when no checkpoint is that close, which is passed on as it is.
        int k = Array.FindIndex(c.Checkpoints, v => MathF.Abs(v - x) < 0.01f);
        return new ItemRef(ItemKind.Checkpoint, k);
    }

    ItemRef Stunt(string message)
    {
        var c = level?.Course;
        int colon = message.IndexOf(':', StringComparison.Ordinal);
        // The text before the first colon is taken as the stunt's name.
        var stunt = colon > 0 ? c?.Stunts.FirstOrDefault(s => s.Name == message[..colon]) : null;
        if (c?.PieceStarts is not { } starts || stunt == null) return new ItemRef(ItemKind.Piece, -1);
        int at = -1;
        // The last piece starting at or before the stunt wins, which relies on ascending starts:
        // with starts 0, 10, 25 and X 12 it is piece 1.
        for (int i = 0; i < starts.Length; i++)
            if (starts[i] <= stunt.X + 0.01f) at = i;
        return new ItemRef(ItemKind.Piece, at);
    }

    ItemRef Prop(string message)
    {
        // The quotes are part of the search, so a prop named box is not found in a message about
        // "box2".
        for (int i = 0; i < propNames.Count; i++)
            if (propNames[i].Length > 0 && message.Contains("\"" + propNames[i] + "\"", StringComparison.Ordinal)) return new ItemRef(ItemKind.Prop, i);
        return new ItemRef(ItemKind.Prop, -1);
    }

    /// <summary>
    /// The patterns also let through text such as "1.2.3"; it becomes NaN, which fails every
    /// distance test and so matches no item.
    /// </summary>
    static float F(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : float.NaN;
}
