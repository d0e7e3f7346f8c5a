using System.Text;
using Engine;

namespace Game.Content;

/// <summary>
/// A level's instruction names its keys by action ("press {fight.ride}"), so the text shows the
/// keys the player has bound, as the screen's own prompts do. A name that is no action stays as
/// written, braces and all, so a typo shows instead of vanishing.
/// </summary>
public static class MissionText
{
    public static string Expand(string text) => Expand(text, default);

    /// <summary>
    /// The text with each "{name}" given a value of that name filled in as given (never read again
    /// as a key or another placeholder), and every other one the key bound to its action.
    /// </summary>
    public static string Expand(string text, ReadOnlySpan<(string name, string value)> values)
    {
        if (text.IndexOf('{', StringComparison.Ordinal) < 0) return text;
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (open < 0 || close < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            sb.Append(text, i, open - i);
            string? given = null;
            foreach (var (name, value) in values)
            {
                if (close - open - 1 == name.Length && string.CompareOrdinal(text, open + 1, name, 0, name.Length) == 0)
                {
                    given = value;
                    break;
                }
            }
            string key = given ?? KeyOf(text.Substring(open + 1, close - open - 1));
            if (given != null || key.Length > 0) sb.Append(key);
            else sb.Append(text, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>The key bound to an action, or its default key where no bindings are loaded (the content check).</summary>
    static string KeyOf(string id)
    {
        string bound = Controls.KeyName(id);
        if (bound.Length > 0 || EngineHost.Current?.Input.Map[id] != null) return bound;
        return Defaults.GetValueOrDefault(id, "");
    }

    static Dictionary<string, string>? defaults;

    static Dictionary<string, string> Defaults => defaults ??= Controls.Table()
        .Where(a => a.DefaultKeys.Length > 0)
        .ToDictionary(a => a.Id, a => InputMap.Name(a.DefaultKeys[0]), StringComparer.Ordinal);

    /// <summary>True when the name is an action a key can be bound to.</summary>
    public static bool IsAction(string id) => Defaults.ContainsKey(id);

    /// <summary>The action names a text refers to, in order.</summary>
    public static IEnumerable<string> Actions(string text)
    {
        int i = 0;
        while (true)
        {
            int open = text.IndexOf('{', i);
            if (open < 0) yield break;
            int close = text.IndexOf('}', open + 1);
            if (close < 0) yield break;
            yield return text.Substring(open + 1, close - open - 1);
            i = close + 1;
        }
    }
}
