using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Game.Content;
using Game.Content.Files;

namespace Game.Making;

/// <summary>
/// A level being made: its file as a tree, the text that tree saves as, what is selected, and
/// the level the text reads as (with every message of the content check and the lint attached
/// to the item it is about). Every edit is one step of the undo history, which keeps the exact
/// text before it, so undo and redo give back the file as it was, byte for byte.
/// </summary>
public sealed partial class LevelDocument
{
    /// <summary>Edits the history keeps; the oldest go first.</summary>
    public const int UndoDepth = 500;

    /// <summary>Characters of text the history keeps at most (a level near the file cap holds fewer steps).</summary>
    public const long HistoryChars = 32L * 1024 * 1024;

    readonly record struct Snapshot(string Text, ItemRef Selection);

    readonly List<Snapshot> undo = new();
    readonly List<Snapshot> redo = new();
    readonly IReadOnlyDictionary<string, EnemyKind> kinds;
    JsonObject root;

    /// <summary>The file's text as it saves.</summary>
    public string Text { get; private set; }

    /// <summary>How the file is named in messages and in the level it makes ("levels/my-ride.json"): made from the level's name once <see cref="NameToFile"/> is given.</summary>
    public string FileName => NameToFile is { } named && Name.Length > 0 ? named(Name) : fileName;

    readonly string fileName;

    /// <summary>The file a level of a name is saved as; given, the file name follows the level's name through a rename (and its undo).</summary>
    public Func<string, string>? NameToFile
    {
        get => nameToFile;
        set
        {
            nameToFile = value;
            Recheck();
        }
    }

    Func<string, string>? nameToFile;

    /// <summary>The item the cursor is on.</summary>
    public ItemRef Selection { get; set; } = ItemRef.Level;

    /// <summary>The level the text reads as, or null while it has mistakes.</summary>
    public Level? Level { get; private set; }

    /// <summary>The last text that read as a level: what stays on screen while a mistake is mended.</summary>
    public Level? LastGoodLevel { get; private set; }

    /// <summary>The content check's and the lint's messages on the text as it stands.</summary>
    public IReadOnlyList<EditorProblem> Problems { get; private set; } = [];

    /// <summary>Goes up by one with every change of the text (an edit, an undo, a redo).</summary>
    public int Version { get; private set; }

    /// <summary>The name of the last edit made, for the status line.</summary>
    public string LastEdit { get; private set; } = "";

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    public int UndoCount => undo.Count;

    /// <summary>Where the history stands now, for <see cref="JoinSince"/>: steps taken, counting those let go.</summary>
    public long HistoryMark => undo.Count + trimmed;

    long trimmed;

    LevelDocument(JsonObject root, string text, string fileName, IReadOnlyDictionary<string, EnemyKind> kinds)
    {
        this.root = root;
        Text = text;
        this.fileName = fileName;
        this.kinds = kinds;
        Recheck();
    }

    /// <summary>
    /// A document over a level file's text, kept exactly as it is until the first edit. Null when
    /// the text is not a JSON object at all (nothing could be edited in it).
    /// </summary>
    public static LevelDocument? Open(string text, string fileName, IReadOnlyDictionary<string, EnemyKind>? kinds = null)
    {
        var root = LevelJson.Parse(text);
        return root == null ? null : new LevelDocument(root, text, fileName, kinds ?? Kinds());
    }

    /// <summary>A new level of a kind, written out in the file layout.</summary>
    public static LevelDocument Blank(LevelKind kind, string name, string instruction, string fileName, IReadOnlyDictionary<string, EnemyKind>? kinds = null)
    {
        string text = LevelJson.Write(BlankLevels.Of(kind, name, (kinds ?? Kinds()).Keys.FirstOrDefault() ?? "thug", instruction));
        return new LevelDocument(LevelJson.Parse(text)!, text, fileName, kinds ?? Kinds());
    }

    /// <summary>The enemy kinds of the loaded content, by name.</summary>
    public static IReadOnlyDictionary<string, EnemyKind> Kinds() => Campaign.Content.Enemies.ToDictionary(k => k.Name);

    /// <summary>The enemy kinds a fight may use, in enemies.json's order.</summary>
    public IReadOnlyList<string> EnemyKinds => kinds.Keys.ToArray();

    /// <summary>The level's kind as its file gives it.</summary>
    public LevelKind Kind => LevelJson.TextOf(root["kind"]) switch
    {
        "ride" => LevelKind.Ride,
        "mixed" => LevelKind.Mixed,
        _ => LevelKind.Fight,
    };

    /// <summary>The level's name as its file gives it.</summary>
    public string Name => LevelJson.TextOf(root["name"]) ?? "";

    /// <summary>Gives the level another name (the file it saves as goes with the name).</summary>
    public bool Rename(string name) => name.Length > 0 && Edit("rename", r => r["name"] = name);

    /// <summary>
    /// A name no saved level has: the name itself, else the name and the first free number after it
    /// ("My Ride 2"), so a new level never saves over an older one.
    /// </summary>
    public static string FreeName(string name, Func<string, bool> taken)
    {
        if (!taken(name)) return name;
        for (int n = 2; n < 10_000; n++)
        {
            string next = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} {n}");
            if (!taken(next)) return next;
        }
        return name;
    }

    /// <summary>
    /// Makes one change as one step of the history. The change works on the tree; when it leaves
    /// the text as it was (a move against a wall) nothing is kept. A change that throws is undone.
    /// </summary>
    public bool Edit(string name, Action<JsonObject> change, ItemRef? select = null)
    {
        var before = new Snapshot(Text, Selection);
        string text;
        try
        {
            change(root);
            text = LevelJson.Write(root);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // A change that cannot be made leaves the file as it was.
            root = LevelJson.Parse(Text)!;
            return false;
        }
        if (text == Text)
        {
            if (select is { } same) Selection = same;
            return false;
        }
        undo.Add(before);
        redo.Clear();
        Trim();
        Text = text;
        // The tree is read again from the text, so it holds just what the file says.
        root = LevelJson.Parse(text)!;
        if (select is { } s) Selection = s;
        LastEdit = name;
        Changed();
        return true;
    }

    /// <summary>
    /// Makes the edits since <paramref name="mark"/> (a <see cref="HistoryMark"/>) one step (a drag,
    /// or an item carried along the grid, undoes in one go).
    /// </summary>
    public void JoinSince(long mark)
    {
        // Steps the history let go of since the mark was taken count from its front.
        long count = Math.Max(0, mark - trimmed);
        if (mark < 0 || undo.Count <= count + 1) return;
        undo.RemoveRange((int)count + 1, undo.Count - (int)count - 1);
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    bool Step(List<Snapshot> from, List<Snapshot> to)
    {
        if (from.Count == 0) return false;
        var s = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(new Snapshot(Text, Selection));
        Text = s.Text;
        root = LevelJson.Parse(Text)!;
        Selection = s.Selection;
        Changed();
        return true;
    }

    // The oldest steps go once the history holds too many, or too much text.
    void Trim()
    {
        long chars = 0;
        foreach (var u in undo) chars += u.Text.Length;
        foreach (var r in redo) chars += r.Text.Length;
        while (undo.Count > 1 && (undo.Count > UndoDepth || chars > HistoryChars))
        {
            chars -= undo[0].Text.Length;
            undo.RemoveAt(0);
            trimmed++;
        }
    }

    void Changed()
    {
        Version++;
        Recheck();
    }

    /// <summary>Reads the text as the content loader reads a level file, then lints it.</summary>
    void Recheck()
    {
        var bytes = Encoding.UTF8.GetBytes(Text);
        var errors = new List<ContentError>();
        Level? level = null;
        try
        {
            level = LevelFileReader.Read(FileName, bytes, kinds, errors);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The loader guards its readers the same way: nothing in a file may throw past it.
            errors.Add(new ContentError(FileName, 0, 0, "", "the file cannot be read (" + e.GetType().Name + ": " + e.Message + ")"));
        }
        var lint = new List<ContentError>();
        if (level != null)
        {
            level = level with { File = FileName, ContentHash = Convert.ToHexStringLower(SHA256.HashData(bytes)) };
            ContentLint.Check(level, lint);
        }
        Level = errors.Count == 0 ? level : null;
        if (Level != null) LastGoodLevel = Level;
        var places = ProblemPlaces.Of(Text, Level);
        var problems = new List<EditorProblem>(errors.Count + lint.Count);
        foreach (var e in errors) problems.Add(places.Attach(e, fromLint: false));
        foreach (var e in lint) problems.Add(places.Attach(e, fromLint: true));
        Problems = problems;
    }

    /// <summary>The messages about one item.</summary>
    public IEnumerable<EditorProblem> ProblemsOf(ItemRef item) => Problems.Where(p => p.Item == item);

    /// <summary>True when nothing is wrong: the level can be saved as a good level file and ridden.</summary>
    public bool Clean => Level != null && Problems.Count == 0;
}
