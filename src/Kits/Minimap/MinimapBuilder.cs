using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kits.Minimap;

/// <summary>
/// Makes a minimap: a top-down orthographic camera drawn into a screen corner above the main
/// camera, a frame around it (on a canvas under the camera, so both show and hide together) and
/// a marker for the target. Switching the returned object off hides the whole map, dots and all.
/// </summary>
public static class MinimapBuilder
{
    public const string ObjectName = "MinimapCamera";

    /// <summary>The layer of the map's own marker, which the map draws though it moves.</summary>
    public const int MarkerLayer = 31;

    /// <summary>Builds the map into the given viewport (fractions of the window, origin top-left).</summary>
    public static MinimapCamera Build(Rect viewport, float worldRadius = 24f, float depth = 10f, Color? frame = null, Color? markerColor = null, float markerSize = 1f)
    {
        var go = new SceneObject(ObjectName);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = worldRadius;
        cam.Rect = viewport;
        cam.Depth = depth;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.12f, 0.16f, 0.2f);
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 200f;
        // A map needs the lie of the land, not every fighter's limbs: fighters and the bike are dots.
        cam.SceneryOnly = true;
        cam.Resolution = 256;
        cam.RedrawInterval = 2;
        cam.OverlayLayers = 1 << MarkerLayer;
        var map = go.AddComponent<MinimapCamera>();
        map.view = cam;

        // The frame hugs the viewport: anchored at the same fractions of the window.
        var canvas = go.AddChild("Minimap Frame");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>().SortingOrder = 1;
        var border = canvas.AddChild("Frame");
        var rt = border.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(viewport.X, viewport.Y);
        rt.AnchorMax = new Vector2(viewport.XMax, viewport.YMax);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(8f, 8f);
        var img = border.AddComponent<Image>();
        img.Color = Color.Clear;
        img.Outline = 4f;
        img.OutlineColor = frame ?? new Color(1f, 1f, 1f, 0.85f);
        img.CornerRadius = 6f;
        img.RaycastTarget = false;
        map.iconLayer = canvas.transform;

        // An arrow of two boxes, big enough to read from the map's height.
        var marker = new SceneObject("Minimap Marker") { Layer = MarkerLayer };
        marker.transform.LocalScale = new Vector3(markerSize, markerSize, markerSize);
        var glow = new Material("Minimap Marker", markerColor ?? new Color(1f, 0.84f, 0.2f), unlit: true);
        Primitives.Add(marker.transform, "Arrow", PrimitiveShape.Cube, glow, new Vector3(0, 0, -0.3f), new Vector3(0.9f, 0.2f, 1.8f)).GameObject.Layer = MarkerLayer;
        Primitives.Add(marker.transform, "Arrow", PrimitiveShape.Cube, glow, new Vector3(0, 0, 0.9f), new Vector3(1.8f, 0.2f, 0.6f), new Vector3(0f, 45f, 0f)).GameObject.Layer = MarkerLayer;
        map.marker = marker.transform;
        return map;
    }
}
