using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Game.Content;

namespace Game.Riding.Replays;

/// <summary>
/// Which level a run was ridden on: its number and a hash of its content, so a replay of a level
/// that has since changed can be told apart. The one place that knows how a level is hashed.
/// </summary>
public readonly record struct LevelIdentity(int Number, string ContentHash)
{
    /// <summary>The identity of level <paramref name="number"/> (1-based) as the game holds it now.</summary>
    public static LevelIdentity Of(int number)
    {
        var level = Campaign.Number(number);
        if (level == null) return new LevelIdentity(number, "");
        // A level read from its file is known by the file's hash; one made in code by its values.
        if (level.ContentHash.Length > 0) return new LevelIdentity(number, level.ContentHash);
        string? hash;
        lock (Cache)
        {
            if (!Cache.TryGetValue(level, out hash)) Cache[level] = hash = HashOf(level, level.Course);
        }
        return new LevelIdentity(number, hash);
    }

    static readonly Dictionary<object, string> Cache = new(ReferenceEqualityComparer.Instance);

    /// <summary>SHA-256 (hex) of the level record and its course, written out value by value.</summary>
    public static string HashOf(object level, object? course)
    {
        var text = new StringBuilder(4096);
        Write(text, level, 0);
        text.Append('|');
        Write(text, course, 0);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    static void Write(StringBuilder s, object? value, int depth)
    {
        if (depth > 12)
        {
            s.Append('…');
            return;
        }
        switch (value)
        {
            case null:
                s.Append('~');
                return;
            case string text:
                s.Append('"').Append(text.Replace("\"", "\\\"", StringComparison.Ordinal)).Append('"');
                return;
            case float f:
                s.Append(f.ToString("R", CultureInfo.InvariantCulture));
                return;
            case double d:
                s.Append(d.ToString("R", CultureInfo.InvariantCulture));
                return;
            case bool b:
                s.Append(b ? 'T' : 'F');
                return;
            case Enum e:
                s.Append(e.ToString());
                return;
            case IFormattable n when value.GetType().IsPrimitive:
                s.Append(n.ToString(null, CultureInfo.InvariantCulture));
                return;
            case IEnumerable list:
                s.Append('[');
                foreach (var item in list)
                {
                    Write(s, item, depth + 1);
                    s.Append(',');
                }
                s.Append(']');
                return;
        }
        var type = value.GetType();
        s.Append(type.Name).Append('{');
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            s.Append(field.Name).Append('=');
            Write(s, field.GetValue(value), depth + 1);
            s.Append(';');
        }
        foreach (var prop in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (prop.GetIndexParameters().Length > 0 || !prop.CanRead) continue;
            s.Append(prop.Name).Append('=');
            Write(s, prop.GetValue(value), depth + 1);
            s.Append(';');
        }
        s.Append('}');
    }
}
