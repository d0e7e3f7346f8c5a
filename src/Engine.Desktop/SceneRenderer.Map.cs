using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;

namespace Engine.Desktop;

/// <summary>
/// A map: a scenery-only camera looking straight down. The still scenery is drawn once into a
/// top-down picture of the whole level (in tiles, a tile or two a frame, the ones in view first,
/// so a new level costs no hitch), again only when that scenery changed, and each frame the map
/// shows the part in view as textured quads, turned and shifted with its camera, with its overlay
/// layers (its own marker) drawn over them.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Largest side of one tile of a map's picture.</summary>
    const int MapTilePixels = 1024;

    /// <summary>Most pixels of all tiles together; a larger level is drawn at a lower density.</summary>
    const int MapPixelBudget = 12 * 1024 * 1024;

    /// <summary>Frames between two redraws when the scenery keeps changing.</summary>
    const int MapRedrawSpacing = 30;

    /// <summary>Pixels of tiles drawn in one frame at most (at least one tile), so a new level's picture costs no hitch.</summary>
    const int MapPixelsPerFrame = 512 * 1024;

    /// <summary>Metres the map camera may climb or drop before its picture's fog is drawn again.</summary>
    const float MapFogHeightSlack = 8f;

    /// <summary>Pieces longer than this count for the picture's bounds by their middle only (a ground plane to the horizon).</summary>
    const float MapHugePiece = 300f;

    readonly Dictionary<Camera, MapPicture> maps = new();

    sealed class MapPicture
    {
        public readonly List<MapTile> Tiles = new();
        public int MapVersion = -1;
        public int DrawnFrame = -1_000_000;
        public int SeenVersion = -1, Waited;
        public int TileWidth, TileHeight;
        public long Look;
        public bool Seen;

        // What the tiles waiting to be drawn are drawn with.
        public int Pending;
        public int Mask;
        public float Density, FogY;
        public Vector2 Origin;
        public float Low;
        public Color Background;
    }

    struct MapTile
    {
        public RenderTexture2D Target;
        public Vector2 Min, Max;
        public Matrix4x4 View, Projection, ViewProj;
        public Vector3 Eye;

        /// <summary>It holds a picture (perhaps the last one, while the new one waits).</summary>
        public bool Shown;
        public bool Pending;
    }

    /// <summary>A scenery-only orthographic camera looking straight down draws from the picture.</summary>
    static bool IsMap(Camera cam)
    {
        if (!cam.SceneryOnly || !cam.Orthographic) return false;
        var forward = Vector3.Transform(Vector3.UnitZ, cam.transform.Rotation);
        return forward.Y < -0.999f;
    }

    /// <summary>Pixels per metre of a map's picture: the map's own resolution over its height in metres.</summary>
    static float MapDensity(Camera cam, int vh)
    {
        int ph = cam.Resolution > 0 ? Math.Min(cam.Resolution, vh) : vh;
        return ph / (2f * MathF.Max(0.01f, cam.OrthographicSize));
    }

    void UpdateMap(EngineHost host, Camera cam, RenderSettings settings, int width, int height)
    {
        var (_, _, vw, vh) = Viewport(cam, width, height);
        if (vw <= 0 || vh <= 0) return;
        if (!maps.TryGetValue(cam, out var map))
        {
            map = new MapPicture();
            maps[cam] = map;
        }
        map.Seen = true;
        var statics = frame.Statics;
        float density = MapDensity(cam, vh);
        long look = Look(host, cam, settings, density, vw / (float)vh);
        bool stale = map.MapVersion != statics.MapVersion;
        bool changedNow = statics.MapVersion != map.SeenVersion;
        map.SeenVersion = statics.MapVersion;
        // A level's first frames sort out what moves (fighters' limbs are still the first time they
        // are seen): the picture waits for a frame in which the scenery held, though not for ever.
        // The fog is baked in as seen from the camera's height: a big climb or drop asks for it again.
        float camY = cam.transform.Position.Y;
        bool climbed = settings.Fog && map.Tiles.Count > 0 && MathF.Abs(camY - map.FogY) > MapFogHeightSlack
            && MathF.Max(camY, map.FogY) - map.Low > settings.FogStartDistance;
        if ((map.Look != look || climbed || (stale && frameNumber - map.DrawnFrame >= MapRedrawSpacing))
            && (!changedNow || ++map.Waited > MapRedrawSpacing))
        {
            map.Waited = 0;
            map.Look = look;
            map.MapVersion = statics.MapVersion;
            map.DrawnFrame = frameNumber;
            PlanMapTiles(cam, map, density, vw / (float)vh);
        }
        if (map.Pending > 0) DrawPendingTiles(host, cam, settings, map);
    }

    /// <summary>Everything besides the scenery that the picture depends on, folded into one number.</summary>
    static long Look(EngineHost host, Camera cam, RenderSettings s, float density, float aspect)
    {
        var (toLight, lightColor) = Sun(host);
        var h = new HashCode();
        h.Add(density);
        h.Add(aspect);
        h.Add(cam.OrthographicSize);
        h.Add(cam.BackgroundColor);
        h.Add(cam.CullingMask);
        h.Add(cam.OverlayLayers);
        h.Add(toLight);
        h.Add(lightColor);
        h.Add(s.AmbientLight);
        h.Add(s.Fog);
        h.Add(s.FogColor);
        h.Add(s.FogStartDistance);
        h.Add(s.FogEndDistance);
        return h.ToHashCode();
    }

    /// <summary>Lays out tiles over the scenery a map shows, with a margin of one and a half views around; they are drawn over the next frames.</summary>
    void PlanMapTiles(Camera cam, MapPicture map, float density, float aspect)
    {
        var statics = frame.Statics;
        int mask = cam.CullingMask & ~cam.OverlayLayers;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        Vector2 hugeMin = new(float.MaxValue), hugeMax = new(float.MinValue);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < statics.Count; i++)
        {
            ref readonly var m = ref statics[i];
            if (!StaticScenery.OnMap(m) || ((1 << m.Layer) & mask) == 0) continue;
            var c = m.World.Translation;
            var e = StaticScenery.Extent(m.World, m.Shape);
            low = MathF.Min(low, c.Y - e.Y);
            high = MathF.Max(high, c.Y + e.Y);
            if (e.X * 2f > MapHugePiece || e.Z * 2f > MapHugePiece)
            {
                hugeMin = Vector2.Min(hugeMin, new Vector2(c.X, c.Z));
                hugeMax = Vector2.Max(hugeMax, new Vector2(c.X, c.Z));
                continue;
            }
            min = Vector2.Min(min, new Vector2(c.X - e.X, c.Z - e.Z));
            max = Vector2.Max(max, new Vector2(c.X + e.X, c.Z + e.Z));
        }
        if (min.X > max.X)
        {
            min = hugeMin;
            max = hugeMax;
        }
        if (min.X > max.X)
        {
            ReleaseTiles(map);
            map.Pending = 0;
            return;
        }
        MapPictures++;
        // A map centred on anything within the scenery sees no edge of the picture.
        float size = MathF.Max(0.01f, cam.OrthographicSize);
        var margin = new Vector2(size * MathF.Max(1f, aspect) * 1.5f, size * 1.5f);
        min -= margin;
        max += margin;
        var extent = max - min;
        float pixels = extent.X * extent.Y * density * density;
        if (pixels > MapPixelBudget) density *= MathF.Sqrt(MapPixelBudget / pixels);
        int across = Math.Max(1, (int)MathF.Ceiling(extent.X * density / MapTilePixels));
        int down = Math.Max(1, (int)MathF.Ceiling(extent.Y * density / MapTilePixels));
        int tw = Math.Max(1, (int)MathF.Ceiling(extent.X * density / across));
        int th = Math.Max(1, (int)MathF.Ceiling(extent.Y * density / down));
        // Tiles meet exactly: each covers its pixels' worth of metres.
        float tileX = tw / density, tileZ = th / density;
        // The same layout again (a piece moved) draws into the tiles it has.
        var old = map.Tiles.Count == across * down && map.TileWidth == tw && map.TileHeight == th ? map.Tiles.ToArray() : null;
        if (old == null) ReleaseTiles(map);
        map.Tiles.Clear();
        map.TileWidth = tw;
        map.TileHeight = th;

        // The picture's own camera sees every piece from above it; the fog is the map's, as seen
        // from the height the map camera has now.
        map.FogY = cam.transform.Position.Y;
        map.Mask = mask;
        map.Density = density;
        map.Origin = min;
        map.Low = low;
        map.Background = cam.BackgroundColor;
        map.Pending = 0;
        float top = high + 2f, near = 1f, far = MathF.Max(near + 1f, high - low + 4f);
        // Straight down with north up, whatever way the map itself is turned.
        var down3 = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        for (int ix = 0; ix < across; ix++)
            for (int iz = 0; iz < down; iz++)
            {
                var tmin = new Vector2(min.X + ix * tileX, min.Y + iz * tileZ);
                var tmax = tmin + new Vector2(tileX, tileZ);
                var centre = (tmin + tmax) * 0.5f;
                var pos = new Vector3(centre.X, top, centre.Y);
                var (view, projRl) = ViewMatrices(pos, down3, true, tileZ * 0.5f, 60f, tileX / tileZ, near, far);
                var viewProj = view * Matrix4x4.Transpose(projRl);
                var tile = new MapTile
                {
                    Min = tmin,
                    Max = tmax,
                    View = view,
                    Projection = projRl,
                    ViewProj = viewProj,
                    Eye = pos,
                    Pending = true,
                };
                if (old != null)
                {
                    // Until it is drawn again it shows what it showed.
                    tile.Target = old[map.Tiles.Count].Target;
                    tile.Shown = old[map.Tiles.Count].Shown;
                }
                map.Tiles.Add(tile);
                map.Pending++;
            }
    }

    /// <summary>Draws waiting tiles, those nearest the map's centre first, up to a frame's share of pixels.</summary>
    void DrawPendingTiles(EngineHost host, Camera cam, RenderSettings settings, MapPicture map)
    {
        var at = new Vector2(cam.transform.Position.X, cam.transform.Position.Z);
        int pixels = 0;
        int tw = map.TileWidth, th = map.TileHeight;
        while (map.Pending > 0 && (pixels == 0 || pixels + tw * th <= MapPixelsPerFrame))
        {
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < map.Tiles.Count; i++)
            {
                if (!map.Tiles[i].Pending) continue;
                var t = map.Tiles[i];
                float d = Vector2.DistanceSquared(Vector2.Clamp(at, t.Min, t.Max), at);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
            var tile = map.Tiles[best];
            // Made when first drawn: a new target costs a millisecond or two.
            if (tile.Target.Id == 0)
            {
                tile.Target = Raylib.LoadRenderTexture(tw, th);
                Raylib.SetTextureFilter(tile.Target.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(tile.Target.Texture, TextureWrap.Clamp);
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(tile.Target);
            Raylib.BeginScissorMode(0, 0, tw, th);
            Raylib.ClearBackground(map.Background.ToRaylib());
            Rlgl.DrawRenderBatchActive();
            BeginView(0, 0, tw, th, th, tile.View, tile.Projection);
            pixelsPerUnit = 0f;
            orthoPixels = map.Density;
            opaqueCount = transparentCount = shadowCount = 0;
            long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
            CullGroups(Frustum.FromViewProjection(tile.ViewProj), tile.Eye, map.Mask, 0, sceneryOnly: true);
            prepareTicks += System.Diagnostics.Stopwatch.GetTimestamp() - c0;
            var centre = (tile.Min + tile.Max) * 0.5f;
            DrawItems(host, settings, new Vector3(centre.X, map.FogY, centre.Y), tile.ViewProj, topDown: true);
            EndView(tw, th);
            Raylib.EndTextureMode();
            tile.Pending = false;
            tile.Shown = true;
            map.Tiles[best] = tile;
            map.Pending--;
            pixels += tw * th;
        }
    }

    /// <summary>The map's view: its background, the tiles in view as quads at mid depth, then its overlay layers.</summary>
    void DrawMap(EngineHost host, Camera cam, RenderSettings settings, int width, int height)
    {
        var (vx, vy, vw, vh) = Viewport(cam, width, height);
        if (vw <= 0 || vh <= 0) return;
        var camPos = cam.transform.Position;
        var camRot = cam.transform.Rotation;
        float aspect = vw / (float)vh;
        float near = MathF.Max(0.01f, cam.NearClipPlane), far = MathF.Max(near + 0.01f, cam.FarClipPlane);
        float size = MathF.Max(0.01f, cam.OrthographicSize);
        Raylib.BeginScissorMode(vx, vy, vw, vh);
        Raylib.ClearBackground(cam.BackgroundColor.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        var (view, projRl) = ViewMatrices(camPos, camRot, true, size, 60f, aspect, near, far);
        var viewProj = view * Matrix4x4.Transpose(projRl);
        BeginView(vx, vy, vw, vh, height, view, projRl);

        if (maps.TryGetValue(cam, out var map) && map.Tiles.Count > 0)
        {
            // Any depth inside the view does: the picture is flat and drawn first, without depth.
            float planeY = camPos.Y - 0.5f * (near + far);
            float reach = size * MathF.Max(1f, aspect) * 1.5f;
            // Blending stays on though the picture is opaque: the interface's textured quads are drawn
            // that way, so a processor-rasterised display has that kind of draw ready.
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            // Texel edges on pixel edges: the picture moves in whole pixels, as a picture drawn
            // afresh each frame would, rather than blurring between texels.
            float onScreen = vh * 0.5f / size;
            var shift = new Vector2(
                Snap(camPos.X - vw * 0.5f / onScreen, map.Origin.X, map.Density),
                Snap(camPos.Z - vh * 0.5f / onScreen, map.Origin.Y, map.Density));
            foreach (var tile in map.Tiles)
            {
                if (!tile.Shown) continue;
                if (tile.Max.X < camPos.X - reach || tile.Min.X > camPos.X + reach || tile.Max.Y < camPos.Z - reach || tile.Min.Y > camPos.Z + reach) continue;
                Rlgl.SetTexture(tile.Target.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(255, 255, 255, 255);
                Corner(tile, tile.Min.X, tile.Min.Y, planeY, shift);
                Corner(tile, tile.Min.X, tile.Max.Y, planeY, shift);
                Corner(tile, tile.Max.X, tile.Max.Y, planeY, shift);
                Corner(tile, tile.Max.X, tile.Min.Y, planeY, shift);
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
            }
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
        }

        pixelsPerUnit = 0f;
        orthoPixels = vh * 0.5f / size;
        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Cull(cam, Frustum.FromViewProjection(viewProj), camPos, settings, overlayOnly: true);
        prepareTicks += System.Diagnostics.Stopwatch.GetTimestamp() - c0;
        DrawItems(host, settings, camPos, viewProj);
        EndView(width, height);
    }

    /// <summary>A corner of a tile, with the texture coordinate where the tile's own view put that point.</summary>
    static void Corner(in MapTile tile, float x, float z, float y, Vector2 shift)
    {
        var clip = Vector4.Transform(new Vector4(x, 0f, z, 1f), tile.ViewProj);
        float w = MathF.Abs(clip.W) > 1e-9f ? clip.W : 1f;
        Rlgl.TexCoord2f((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f);
        Rlgl.Vertex3f(x + shift.X, y, z + shift.Y);
    }

    /// <summary>How far to move the picture so that a view edge at <paramref name="edge"/> falls on a texel edge of a grid from <paramref name="origin"/>.</summary>
    static float Snap(float edge, float origin, float density)
    {
        if (density <= 0f) return 0f;
        float texels = (edge - origin) * density;
        return (texels - MathF.Round(texels)) / density;
    }

    static void ReleaseTiles(MapPicture map)
    {
        foreach (var t in map.Tiles)
            if (t.Target.Id != 0) Raylib.UnloadRenderTexture(t.Target);
        map.Tiles.Clear();
    }

    void ForgetUnseenMaps()
    {
        if (maps.Count == 0) return;
        List<Camera>? gone = null;
        foreach (var (cam, map) in maps)
        {
            if (map.Seen) continue;
            ReleaseTiles(map);
            (gone ??= new()).Add(cam);
        }
        if (gone != null) foreach (var c in gone) maps.Remove(c);
    }

    void DisposeMaps()
    {
        foreach (var map in maps.Values) ReleaseTiles(map);
        maps.Clear();
    }
}
