namespace Game.Making;

/// <summary>What of a level an edit or a message is about.</summary>
public enum ItemKind
{
    /// <summary>The level as a whole (its name, instruction, kill target).</summary>
    Level,

    /// <summary>A course piece, by its place in riding order.</summary>
    Piece,

    /// <summary>A checkpoint of a hand-made road, by its place in the road's list.</summary>
    Checkpoint,

    /// <summary>One of the level's own props (not the scenery preset's).</summary>
    Prop,

    Enemy,
    Wall,

    /// <summary>An ally marker: index 0 or 1.</summary>
    Ally,

    /// <summary>The character's start.</summary>
    Start,

    /// <summary>The bike's marker.</summary>
    Bike,
}

/// <summary>One item of a level: its kind and its place among its kind (-1: the list as a whole).</summary>
public readonly record struct ItemRef(ItemKind Kind, int Index = 0)
{
    public static readonly ItemRef Level = new(ItemKind.Level);

    public override string ToString() => Index < 0 ? Kind.ToString() : Kind + " " + (Index + 1);
}

/// <summary>
/// One message of the content check (a field that cannot be read) or the lint (fields that do
/// not fit together), with the item it is about and the field named.
/// </summary>
public sealed record EditorProblem(ItemRef Item, string Field, string Message, bool FromLint);
