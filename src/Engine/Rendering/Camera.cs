using System.Diagnostics.CodeAnalysis;

namespace Engine.Rendering;

[SuppressMessage("Naming", "CA1711", Justification = "The name the game's cameras are written against.")]
public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
}

/// <summary>A view into the scene; the main camera is the active one tagged "MainCamera".</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.1f;
    public float FarClipPlane = 800f;

    /// <summary>Cameras draw in ascending depth; a higher one draws over a lower one.</summary>
    public float Depth;

    /// <summary>Viewport in 0..1 of the window, origin top-left.</summary>
    public Rect Rect = new(0, 0, 1, 1);
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.45f, 0.62f, 0.86f);
    public bool Orthographic;
    public float OrthographicSize = 10f;

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask = ~0;

    /// <summary>
    /// Draws only the still scenery: renderers that ride on no rigid body, cast no shadow and stand
    /// still (ground, roads, walls, the course), without shadows or particles, plus whatever is on
    /// <see cref="OverlayLayers"/>. A map needs no more. Orthographic and looking straight down, the
    /// desktop backend draws that scenery once into a picture of the whole level and shows the part
    /// in view, drawing it again only when the scenery changes.
    /// </summary>
    public bool SceneryOnly;

    /// <summary>Layers a scenery-only camera draws in full (a map's own markers).</summary>
    public int OverlayLayers;

    /// <summary>
    /// Height in pixels of the camera's own picture, scaled into its viewport; 0 draws at the
    /// viewport's size. For a map's picture of the level: that many pixels over the view's height.
    /// </summary>
    public int Resolution;

    /// <summary>Draw a new picture every this many frames and show the last one between (1: every frame); a map's picture of the level waits for its scenery to change instead.</summary>
    public int RedrawInterval = 1;

    /// <summary>Added to the camera's position when drawn only (a shake); what follows the camera never sees it.</summary>
    public System.Numerics.Vector3 ShakeOffset;

    protected internal override void OnEnable() => EngineHost.Current?.Register(this);
    protected internal override void OnDisable() => EngineHost.Current?.Unregister(this);

    /// <summary>The active, enabled camera tagged "MainCamera" (first registered).</summary>
    public static Camera? Main
    {
        get
        {
            var h = EngineHost.Current;
            if (h == null) return null;
            var list = h.Registered<Camera>();
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsActiveAndEnabled && c.GameObject.CompareTag(Tags.MainCamera)) return c;
            }
            return null;
        }
    }

    public static List<Camera> AllCameras => EngineHost.Current?.Registered<Camera>() ?? [];
}

/// <summary>A rectangle: x, y, width, height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
