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
        cam.orthographic = true;
        cam.orthographicSize = worldRadius;
        cam.rect = viewport;
        cam.depth = depth;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.12f, 0.16f, 0.2f);
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 200f;
        // A map needs the lie of the land, not every fighter's limbs: fighters and the bike are dots.
        cam.sceneryOnly = true;
        cam.resolution = 256;
        cam.redrawInterval = 2;
        cam.overlayLayers = 1 << MarkerLayer;
        var map = go.AddComponent<MinimapCamera>();
        map.view = cam;

        // The frame hugs the viewport: anchored at the same fractions of the window.
        var canvas = go.AddChild("Minimap Frame");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>().sortingOrder = 1;
        var border = canvas.AddChild("Frame");
        var rt = border.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(viewport.x, viewport.y);
        rt.anchorMax = new Vector2(viewport.xMax, viewport.yMax);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(8f, 8f);
        var img = border.AddComponent<Image>();
        img.color = Color.clear;
        img.outline = 4f;
        img.outlineColor = frame ?? new Color(1f, 1f, 1f, 0.85f);
        img.cornerRadius = 6f;
        img.raycastTarget = false;
        map.iconLayer = canvas.transform;

        // An arrow of two boxes, big enough to read from the map's height.
        var marker = new SceneObject("Minimap Marker") { layer = MarkerLayer };
        marker.transform.localScale = new Vector3(markerSize, markerSize, markerSize);
        var glow = new Material("Minimap Marker", markerColor ?? new Color(1f, 0.84f, 0.2f), unlit: true);
        Primitives.Add(marker.transform, "Arrow", PrimitiveShape.Cube, glow, new Vector3(0, 0, -0.3f), new Vector3(0.9f, 0.2f, 1.8f)).gameObject.layer = MarkerLayer;
        Primitives.Add(marker.transform, "Arrow", PrimitiveShape.Cube, glow, new Vector3(0, 0, 0.9f), new Vector3(1.8f, 0.2f, 0.6f), new Vector3(0f, 45f, 0f)).gameObject.layer = MarkerLayer;
        map.marker = marker.transform;
        return map;
    }
}
