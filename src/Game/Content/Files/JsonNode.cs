using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Game.Content.Files;

/// <summary>
/// A parsed JSON value that remembers where it stood in its file (line and column, from 1), so
/// a mistake can be pointed at. Read with System.Text.Json's reader; comments and trailing
/// commas are allowed, since people write these files by hand.
/// </summary>
public sealed class JsonNode
{
    public JsonValueKind Kind { get; private init; }
    public int Line { get; private init; }
    public int Column { get; private init; }

    /// <summary>The text of a string, or the literal of a number.</summary>
    public string Text { get; private init; } = "";

    public double Number { get; private init; }

    /// <summary>An object's members in file order, with the position of each name.</summary>
    public IReadOnlyList<Member> Members { get; private init; } = [];

    public IReadOnlyList<JsonNode> Items { get; private init; } = [];

    public readonly record struct Member(string Name, int Line, int Column, JsonNode Value);

    public JsonNode? this[string name]
    {
        get
        {
            foreach (var m in Members)
                if (m.Name == name) return m.Value;
            return null;
        }
    }

    /// <summary>How the value reads in a message: a short literal, or its kind.</summary>
    public string Shown => Kind switch
    {
        JsonValueKind.String => "\"" + (Text.Length > 40 ? Text[..40] + "..." : Text) + "\"",
        JsonValueKind.Number => Text,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>Thrown for a file that is not JSON at all, with where the reader stopped.</summary>
    public sealed class SyntaxException(string message, int line, int column) : Exception(message)
    {
        public int Line { get; } = line;
        public int Column { get; } = column;
    }

    public static JsonNode Parse(ReadOnlySpan<byte> utf8)
    {
        // A byte order mark is no part of the document.
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var lines = LineStarts(utf8);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 });
        try
        {
            if (!reader.Read()) throw new SyntaxException("the file is empty", 1, 1);
            var root = Read(ref reader, lines);
            if (reader.Read()) throw Error(lines, reader.TokenStartIndex, "there is more after the end of the document");
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            int column = (int)(e.BytePositionInLine ?? 0) + 1;
            throw new SyntaxException("this is not valid JSON (" + Reason(e.Message) + ")", line, column);
        }
        catch (InvalidOperationException)
        {
            // A text whose bytes are not UTF-8, or a broken \u escape: found only when it is read.
            throw Error(lines, reader.TokenStartIndex, "a text here is not valid UTF-8 (or has a broken \\u escape); save the file as UTF-8");
        }
    }

    static string Reason(string message)
    {
        // The reader's message carries its own position; ours is given separately.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd(' ', '.');
    }

    static SyntaxException Error(int[] lines, long offset, string message)
    {
        var (line, column) = Position(lines, offset);
        return new SyntaxException(message, line, column);
    }

    static JsonNode Read(ref Utf8JsonReader reader, int[] lines)
    {
        var (line, column) = Position(lines, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var members = new List<Member>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var (nl, nc) = Position(lines, reader.TokenStartIndex);
                    string name = reader.GetString() ?? "";
                    reader.Read();
                    members.Add(new Member(name, nl, nc, Read(ref reader, lines)));
                }
                return new JsonNode { Kind = JsonValueKind.Object, Line = line, Column = column, Members = members };
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<JsonNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) items.Add(Read(ref reader, lines));
                return new JsonNode { Kind = JsonValueKind.Array, Line = line, Column = column, Items = items };
            }
            case JsonTokenType.String:
                return new JsonNode { Kind = JsonValueKind.String, Line = line, Column = column, Text = reader.GetString() ?? "" };
            case JsonTokenType.Number:
            {
                string literal = Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan);
                double value = double.Parse(literal, NumberStyles.Float, CultureInfo.InvariantCulture);
                return new JsonNode { Kind = JsonValueKind.Number, Line = line, Column = column, Text = literal, Number = value };
            }
            case JsonTokenType.True:
                return new JsonNode { Kind = JsonValueKind.True, Line = line, Column = column };
            case JsonTokenType.False:
                return new JsonNode { Kind = JsonValueKind.False, Line = line, Column = column };
            default:
                return new JsonNode { Kind = JsonValueKind.Null, Line = line, Column = column };
        }
    }

    static int[] LineStarts(ReadOnlySpan<byte> utf8)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < utf8.Length; i++)
            if (utf8[i] == (byte)'\n') starts.Add(i + 1);
        return starts.ToArray();
    }

    static (int line, int column) Position(int[] lines, long offset)
    {
        int i = Array.BinarySearch(lines, (int)offset);
        if (i < 0) i = ~i - 1;
        return (i + 1, (int)offset - lines[i] + 1);
    }
}
