using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Making;

/// <summary>
/// Reads a level file into a tree that can be changed, and writes a tree back in the shipped
/// files' layout: short objects and lists on one line (a piece, an enemy, a point), the rest one
/// member a line. The same tree always gives the same text, so a file compares by its text.
/// </summary>
public static class LevelJson
{
    /// <summary>Widest one-line object or list before it is written one member a line.</summary>
    public const int LineWidth = 110;

    static readonly JsonSerializerOptions Literal = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A file's text as a tree; comments and trailing commas allowed, as the content reader allows them.</summary>
    public static JsonObject? Parse(string text)
    {
        // A byte order mark is no part of the document (the content reader skips it too).
        if (text.StartsWith('\uFEFF')) text = text[1..];
        try
        {
            return System.Text.Json.Nodes.JsonNode.Parse(text, null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 }) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The tree's text, ending in a line break.</summary>
    public static string Write(JsonObject root)
    {
        var sb = new StringBuilder(4096);
        Write(sb, root, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    static void Write(StringBuilder sb, System.Text.Json.Nodes.JsonNode? node, int indent)
    {
        string? flat = Inline(node);
        if (flat != null && indent * 2 + flat.Length <= LineWidth)
        {
            sb.Append(flat);
            return;
        }
        switch (node)
        {
            case JsonObject o:
            {
                sb.Append("{\n");
                int i = 0;
                foreach (var (name, value) in o)
                {
                    Pad(sb, indent + 1);
                    sb.Append(Quote(name)).Append(": ");
                    Write(sb, value, indent + 1);
                    sb.Append(++i < o.Count ? ",\n" : "\n");
                }
                Pad(sb, indent);
                sb.Append('}');
                break;
            }
            case JsonArray a:
            {
                sb.Append("[\n");
                for (int i = 0; i < a.Count; i++)
                {
                    Pad(sb, indent + 1);
                    Write(sb, a[i], indent + 1);
                    sb.Append(i + 1 < a.Count ? ",\n" : "\n");
                }
                Pad(sb, indent);
                sb.Append(']');
                break;
            }
            default:
                sb.Append(flat ?? "null");
                break;
        }
    }

    /// <summary>The node on one line, or null when it holds an object or a list of lists.</summary>
    static string? Inline(System.Text.Json.Nodes.JsonNode? node)
    {
        switch (node)
        {
            case null:
                return "null";
            case JsonValue v:
                return v.ToJsonString(Literal);
            case JsonObject o:
            {
                var parts = new List<string>(o.Count);
                foreach (var (name, value) in o)
                {
                    if (value is JsonObject || value is JsonArray a && a.Any(x => x is JsonObject)) return null;
                    string? inner = Inline(value);
                    if (inner == null) return null;
                    parts.Add(Quote(name) + ": " + inner);
                }
                return parts.Count == 0 ? "{}" : "{ " + string.Join(", ", parts) + " }";
            }
            case JsonArray a:
            {
                // A list of points reads best on one line; a list of objects one a line.
                if (a.Any(x => x is JsonObject)) return null;
                var parts = new List<string>(a.Count);
                foreach (var item in a)
                {
                    string? inner = Inline(item);
                    if (inner == null) return null;
                    parts.Add(inner);
                }
                return "[" + string.Join(", ", parts) + "]";
            }
        }
        return null;
    }

    static string Quote(string s) => JsonSerializer.Serialize(s, Literal);

    static void Pad(StringBuilder sb, int indent) => sb.Append(' ', indent * 2);

    /// <summary>A number as the file keeps it: to the hundredth, no trailing zeros.</summary>
    public static JsonValue Number(double v) => JsonValue.Create(Math.Round(v, 2) + 0.0);

    /// <summary>A point [x, y, z].</summary>
    public static JsonArray Point(System.Numerics.Vector3 p) => [Number(p.X), Number(p.Y), Number(p.Z)];

    /// <summary>A point [x, y, z] read back, or null when the node is no such point.</summary>
    public static System.Numerics.Vector3? PointOf(System.Text.Json.Nodes.JsonNode? node)
    {
        if (node is not JsonArray { Count: 3 } a) return null;
        float[] c = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (a[i] is not JsonValue v || !v.TryGetValue(out double d)) return null;
            c[i] = (float)d;
        }
        return new System.Numerics.Vector3(c[0], c[1], c[2]);
    }

    /// <summary>A number read back, or null.</summary>
    public static double? NumberOf(System.Text.Json.Nodes.JsonNode? node) => node is JsonValue v && v.TryGetValue(out double d) ? d : null;

    /// <summary>A text read back, or null.</summary>
    public static string? TextOf(System.Text.Json.Nodes.JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
