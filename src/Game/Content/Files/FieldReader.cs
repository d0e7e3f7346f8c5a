using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Game.Content.Files;

/// <summary>
/// Reads the fields of one JSON object of a content file, writing down every mistake with its
/// place instead of stopping at the first, so one run of the checks lists them all. A field that
/// is wrong reads as its fallback, so the rest of the file is still checked.
/// </summary>
public sealed class FieldReader
{
    readonly string file;
    readonly List<ContentError> errors;
    readonly HashSet<string> read = new();

    public JsonNode Node { get; }

    /// <summary>The object's place in the file, for messages ("course piece 4").</summary>
    public string Context { get; }

    public FieldReader(string file, JsonNode node, List<ContentError> errors, string context = "")
    {
        this.file = file;
        this.errors = errors;
        Node = node;
        Context = context;
        if (node.Kind != JsonValueKind.Object)
            Fail(node, context, $"{(context.Length > 0 ? context : "the file")} must be an object with named fields, not {node.Shown}");
    }

    public bool Valid => Node.Kind == JsonValueKind.Object;

    /// <summary>Mistakes written down so far in the whole file.</summary>
    public int ErrorCount => errors.Count;

    /// <summary>
    /// A reader over a whole file's object, or null when the file is no JSON or no object (the
    /// error is written down with its line).
    /// </summary>
    public static FieldReader? Open(string file, ReadOnlySpan<byte> bytes, List<ContentError> errors)
    {
        JsonNode root;
        try
        {
            root = JsonNode.Parse(bytes);
        }
        catch (JsonNode.SyntaxException e)
        {
            errors.Add(new ContentError(file, e.Line, e.Column, "", e.Message));
            return null;
        }
        var r = new FieldReader(file, root, errors);
        return r.Valid ? r : null;
    }

    public bool Has(string name) => Valid && Node[name] != null;

    /// <summary>Writes an error down at a node.</summary>
    public void Fail(JsonNode at, string field, string message) =>
        errors.Add(new ContentError(file, at.Line, at.Column, field, In(message)));

    string In(string message) => Context.Length > 0 && !message.StartsWith(Context, StringComparison.Ordinal) ? message + " (in " + Context + ")" : message;

    /// <summary>A field's value, or null (with an error when it must be there) when it is absent.</summary>
    public JsonNode? Get(string name, string? requiredAs = null)
    {
        read.Add(name);
        var v = Valid ? Node[name] : null;
        if (v == null && requiredAs != null && Valid) Fail(Node, name, $"'{name}' is missing: it must be {requiredAs}");
        return v;
    }

    public string Text(string name, string? fallback = null, bool allowEmpty = false)
    {
        const string what = "a text in double quotes";
        var v = Get(name, fallback == null ? what : null);
        if (v == null) return fallback ?? "";
        if (v.Kind != JsonValueKind.String)
        {
            Fail(v, name, $"'{name}' must be {what}, not {v.Shown}");
            return fallback ?? "";
        }
        if (!allowEmpty && v.Text.Trim().Length == 0)
        {
            Fail(v, name, $"'{name}' must not be empty");
            return fallback ?? "";
        }
        return v.Text;
    }

    /// <summary>A number; `what` says what is expected ("a number of metres above 0") and `ok` checks it.</summary>
    public float Number(string name, string what, Func<double, bool>? ok = null, float? fallback = null)
    {
        var v = Get(name, fallback == null ? what : null);
        return v == null ? fallback ?? 0f : NumberOf(v, name, what, ok, fallback ?? 0f);
    }

    public float NumberOf(JsonNode v, string name, string what, Func<double, bool>? ok, float fallback)
    {
        if (v.Kind != JsonValueKind.Number || !double.IsFinite(v.Number) || Math.Abs(v.Number) > Largest || !(ok?.Invoke(v.Number) ?? true))
        {
            Fail(v, name, $"'{name}' must be {what}{PastLargest(v)}, not {v.Shown}");
            return fallback;
        }
        return (float)v.Number;
    }

    public int Whole(string name, string what, Func<int, bool>? ok = null, int? fallback = null)
    {
        var v = Get(name, fallback == null ? what : null);
        if (v == null) return fallback ?? 0;
        if (v.Kind != JsonValueKind.Number || !int.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || !(ok?.Invoke(n) ?? true))
        {
            Fail(v, name, $"'{name}' must be {what}, not {v.Shown}");
            return fallback ?? 0;
        }
        return n;
    }

    public bool Flag(string name, bool fallback = false)
    {
        var v = Get(name);
        if (v == null) return fallback;
        if (v.Kind is JsonValueKind.True or JsonValueKind.False) return v.Kind == JsonValueKind.True;
        Fail(v, name, $"'{name}' must be true or false, not {v.Shown}");
        return fallback;
    }

    /// <summary>A point or size in metres as [x, y, z].</summary>
    public Vector3 Vector(string name, string what = "a point [x, y, z] in metres", Func<Vector3, bool>? ok = null, Vector3? fallback = null)
    {
        var v = Get(name, fallback == null ? what : null);
        return v == null ? fallback ?? Vector3.Zero : VectorOf(v, name, what, ok);
    }

    public Vector3 VectorOf(JsonNode v, string name, string what, Func<Vector3, bool>? ok = null)
    {
        if (v.Kind == JsonValueKind.Array && v.Items.Count == 3 && v.Items.All(i => i.Kind == JsonValueKind.Number && double.IsFinite(i.Number) && Math.Abs(i.Number) < Largest))
        {
            var p = new Vector3((float)v.Items[0].Number, (float)v.Items[1].Number, (float)v.Items[2].Number);
            if (ok?.Invoke(p) ?? true) return p;
        }
        Fail(v, name, $"'{name}' must be {what}{PastLargest(v)}, not {Describe(v)}");
        return Vector3.Zero;
    }

    /// <summary>A point along the ride as [x, y].</summary>
    public Vector2 PointOf(JsonNode v, string name)
    {
        if (v.Kind == JsonValueKind.Array && v.Items.Count == 2 && v.Items.All(i => i.Kind == JsonValueKind.Number && double.IsFinite(i.Number) && Math.Abs(i.Number) < Largest))
            return new Vector2((float)v.Items[0].Number, (float)v.Items[1].Number);
        Fail(v, name, $"'{name}' must be a point [x, y] in metres{PastLargest(v)}, not {Describe(v)}");
        return Vector2.Zero;
    }

    /// <summary>No number of a content file goes this far from 0 (a thousand kilometres): past it, positions lose their precision.</summary>
    public const double Largest = 1e6;

    /// <summary>Said when a number is what was asked but too far out, so "above 0" is not the whole story.</summary>
    static string PastLargest(JsonNode v)
    {
        var numbers = v.Kind == JsonValueKind.Array ? v.Items : [v];
        // A single number may be 1,000,000 itself; a point's or a size's must be under it.
        return numbers.Any(i => i.Kind == JsonValueKind.Number && (v.Kind == JsonValueKind.Array ? Math.Abs(i.Number) >= Largest : Math.Abs(i.Number) > Largest))
            ? v.Kind == JsonValueKind.Array ? " (each number under 1,000,000)" : " (at most 1,000,000)" : "";
    }

    static string Describe(JsonNode v) => v.Kind == JsonValueKind.Array
        ? "[" + string.Join(", ", v.Items.Take(4).Select(i => i.Shown)) + (v.Items.Count > 4 ? ", ..." : "") + "]"
        : v.Shown;

    public Color Colour(string name, Color? fallback = null)
    {
        const string what = "a colour name (such as \"brick\") or \"#rrggbb\"";
        var v = Get(name, fallback == null ? what : null);
        return v == null ? fallback ?? Color.White : ColourOf(v, name);
    }

    public Color ColourOf(JsonNode v, string name)
    {
        if (v.Kind == JsonValueKind.String && Palette.TryParse(v.Text, out var c)) return c;
        Fail(v, name, $"'{name}' must be a colour name (such as \"brick\") or \"#rrggbb\", not {v.Shown}");
        return Color.White;
    }

    /// <summary>One of a fixed set of names.</summary>
    public T Choice<T>(string name, IReadOnlyDictionary<string, T> options, T? fallback = default, bool required = false)
    {
        string what = "one of " + string.Join(", ", options.Keys.Select(k => "\"" + k + "\""));
        var v = Get(name, required ? what : null);
        if (v == null) return fallback!;
        return ChoiceOf(v, name, options, fallback);
    }

    public T ChoiceOf<T>(JsonNode v, string name, IReadOnlyDictionary<string, T> options, T? fallback = default, string? where = null)
    {
        if (v.Kind == JsonValueKind.String && options.TryGetValue(v.Text, out var value)) return value;
        string message = $"'{name}' must be one of {string.Join(", ", options.Keys.Select(k => "\"" + k + "\""))}, not {v.Shown}";
        if (where != null) errors.Add(new ContentError(file, v.Line, v.Column, name, message + " (in " + where + ")"));
        else Fail(v, name, message);
        return fallback!;
    }

    /// <summary>A list's items; past <paramref name="max"/> items the list is refused whole (and read as empty).</summary>
    public IReadOnlyList<JsonNode> List(string name, string what, bool required = true, int max = int.MaxValue)
    {
        var v = Get(name, required ? what : null);
        if (v == null) return [];
        if (v.Kind != JsonValueKind.Array)
        {
            Fail(v, name, $"'{name}' must be {what}, not {v.Shown}");
            return [];
        }
        if (v.Items.Count > max)
        {
            Fail(v, name, string.Create(CultureInfo.InvariantCulture, $"'{name}' lists {v.Items.Count} entries; at most {max} are allowed"));
            return [];
        }
        return v.Items;
    }

    [SuppressMessage("Naming", "CA1720", Justification = "Named for the JSON value it reads, an object.")]
    public FieldReader? Object(string name, string what, bool required = true)
    {
        var v = Get(name, required ? what : null);
        return v == null ? null : new FieldReader(file, v, errors, name);
    }

    public FieldReader Child(JsonNode node, string context) => new(file, node, errors, context);

    /// <summary>Fields nobody read are typing mistakes or leftovers: say so, with the fields that are known.</summary>
    public void Done(params string[] ignored)
    {
        if (!Valid) return;
        var seen = new HashSet<string>();
        foreach (var m in Node.Members)
        {
            if (!seen.Add(m.Name))
            {
                errors.Add(new ContentError(file, m.Line, m.Column, m.Name, In($"'{m.Name}' is given twice")));
                continue;
            }
            if (read.Contains(m.Name) || ignored.Contains(m.Name)) continue;
            var known = read.Concat(ignored).Order(StringComparer.Ordinal).Select(k => "'" + k + "'");
            errors.Add(new ContentError(file, m.Line, m.Column, m.Name, In($"'{m.Name}' is not a field here; the fields are {string.Join(", ", known)}")));
        }
    }
}
