using System.Numerics;
using Engine;

namespace Game.Making;

/// <summary>Which part of a level the editor shows: the course from the side, or the fight from above.</summary>
public enum EditorPart
{
    Course,
    Fight,
}

/// <summary>
/// The editor as the player left it: the level being made with its history, the part shown,
/// the cursor, the camera, the value and the piece chosen. It outlives the editor's scene, so a
/// ride of the level comes back to the same place.
/// </summary>
public sealed class EditorSession
{
    public required LevelDocument Document { get; init; }

    /// <summary>The saved level's file name in levels/ once it has been saved, else empty.</summary>
    public string SavedAs { get; set; } = "";

    /// <summary>The document's version when it was last saved (-1: never).</summary>
    public int SavedVersion { get; set; } = -1;

    public bool Unsaved => SavedVersion != Document.Version;

    public EditorPart Part { get; set; }

    /// <summary>The grid cursor on the fight's ground, relative to the level's origin.</summary>
    public Vector3 Cursor { get; set; }

    /// <summary>The value of the selected piece that Left and Right change, by its place in the piece's row.</summary>
    public int Field { get; set; }

    /// <summary>The piece the add key lays, by its place in the piece table.</summary>
    public int AddPiece { get; set; }

    /// <summary>The item carried with the cursor, if any.</summary>
    public ItemRef? Held { get; set; }

    /// <summary>Camera: turn about the cursor in degrees, and distance.</summary>
    public float CameraYaw { get; set; }
    public float CameraDistance { get; set; } = 34f;

    /// <summary>Where the camera looks; it follows the cursor moved by keys, and stays put under the mouse.</summary>
    public Vector3 LookAt { get; set; }

    /// <summary>The camera follows the cursor (keys moved it last), rather than staying where the mouse works.</summary>
    public bool Follow { get; set; } = true;

    /// <summary>The course view's zoom: 1 frames the chosen piece and its neighbours, more stands further off.</summary>
    public float CourseZoom { get; set; } = 1f;

    /// <summary>The metres of course in view about <see cref="LookAt"/> (kept while the mouse works).</summary>
    public float LookSpan { get; set; } = 40f;

    /// <summary>The ride check's last verdict and the level text it was ridden on: kept across a ride, shown while the text is the same.</summary>
    public (string text, RideVerdict verdict)? Verdict { get; set; }

    /// <summary>
    /// Set as the editor is opened on this session or leaves for a ride of it: the next build of
    /// the editor's scene shows it. Any other way in (from the menu) is a fresh start.
    /// </summary>
    public bool Resume { get; set; }

    /// <summary>The session open now (null: the editor opens on its start page).</summary>
    public static EditorSession? Current { get => Statics.current; set => Statics.current = value; }

    // Class-wide by design; each host holds its own, so a new host starts it afresh.
    sealed class ClassWide
    {
        public EditorSession? current;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
