/*
 * Checks the minimap in the play scene: its heading, its dots and marker, and the redrawing of its
 * scenery picture. Start builds a level, and the tests then move, kill or switch characters
 * through M and step frames so that the map catches up. OnMap works out independently where a
 * world point should appear, and AssertDotAt looks for a dot of the right colour there. Both
 * assume a 1280 by 720 window, so tests that use them set that size on the host first. The last
 * test reads the map's picture through a RenderList, which has to be collected after each frame.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Game.Play;
using Kits.Fighting;
using Kits.Minimap;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.Kits;

public class MinimapTests
{
    /// <summary>
    /// Read through M on each use, so after a scene has been loaded again it gives the new level's
    /// map.
    /// </summary>
    static MinimapCamera Map => M.minimap!;

    static Color EnemyColor => Map.enemyColor;

    /// <summary>
    /// Dots holds more entries than may be in use, so the first DotCount are taken.
    /// ActiveInHierarchy also drops dots whose parent is switched off.
    /// </summary>
    static List<Engine.UI.Image> Showing() => Map.Dots.Take(Map.DotCount).Where(d => d.GameObject.ActiveInHierarchy).ToList();

    /// <summary>Where a world point falls on the map, as the map's camera draws it, as a fraction of the window (origin top-left).</summary>
    static Vector2 OnMap(Vector3 world)
    {
        var cam = Map.view!;
        var centre = Map.target!.Position;
        var r = cam.Rect;
        // The map's rectangle is in fractions of the window, so its true shape needs the pixel
        // size. With equal width and height fractions the aspect is 1280 / 720, about 1.78.
        float aspect = r.Width * 1280f / (r.Height * 720f);
        // The offset is taken from the map's target, which therefore sits in the middle. The
        // conjugate of a unit rotation is its inverse, so this turns the world offset into the
        // camera's own axes.
        var local = Vector3.Transform(world - centre, Quaternion.Conjugate(cam.transform.Rotation));
        // OrthographicSize is half the visible height, so twice that, times the aspect, is the
        // full width. A point on the target gives 0.5; one on the right edge gives 1 and is held
        // at 0.96, so distant dots stay inside the border.
        float u = Math.Clamp(0.5f + local.X / (2f * cam.OrthographicSize * aspect), 0.04f, 0.96f);
        // Subtracted because the camera's Y points up while window fractions grow downwards.
        float v = Math.Clamp(0.5f - local.Y / (2f * cam.OrthographicSize), 0.04f, 0.96f);
        return new Vector2(r.X + r.Width * u, r.Y + r.Height * v);
    }

    /// <summary>The way up on the map, in the world.</summary>
    static Vector3 MapUp() => Vector3.Transform(Vector3.UnitY, Map.view!.transform.Rotation);

    static Vector3 ViewAhead()
    {
        var f = Engine.Rendering.Camera.Main!.transform.Forward;
        // Dropping the height leaves the heading without the camera's tilt. The view must not look
        // straight down, or there would be nothing left to normalize.
        f.Y = 0f;
        return Vector3.Normalize(f);
    }

    [Fact]
    public void The_map_turns_with_the_view_so_what_lies_ahead_is_up_and_north_up_is_a_stored_choice_applied_at_once()
    {
        using var g = Start(level: TestLevels.Fight);
        g.Host.ScreenWidth = 1280;
        g.Host.ScreenHeight = 720;
        M.OK();
        g.Step(2);
        Assert.False(global::Game.Prefs.Options.NorthUp);
        // Turned by hand most of the way round: the map follows the view, and the dots with it.
        g.Keys.Hold(KeyCode.E);
        g.RunFor(1.2f);
        g.Keys.Release(KeyCode.E);
        g.Step();
        var ahead = ViewAhead();
        // A dot product below 0.5 means the view now points more than 60 degrees away from world
        // Z. Without that turn, a map stuck on north up could pass the next check.
        Assert.True(Vector3.Dot(ahead, Vector3.UnitZ) < 0.5f, $"the view did not turn: ahead is {ahead}");
        Assert.True(Vector3.Dot(MapUp(), ahead) > 0.95f, $"the map's up {MapUp()} is not about the view's ahead {ahead}");
        // Walking "ahead" goes up the map.
        var from = M.CurrentPlayer!.transform.Position;
        g.Keys.Hold(KeyCode.W);
        g.RunFor(0.4f);
        g.Keys.Release(KeyCode.W);
        var walked = M.CurrentPlayer!.transform.Position - from;
        walked.Y = 0f;
        // Makes sure there was a real walk before its direction is normalized and compared.
        Assert.True(walked.Length() > 0.5f, $"the character walked only {walked.Length()} m");
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), MapUp()) > 0.98f, $"W walked {walked}, the map's up is {MapUp()}");
        // From here on ahead is the map's own up, as OnMap uses the map camera's rotation. The
        // view's heading may differ from it by up to about 18 degrees, the 0.95 allowed above,
        // which would spoil the exact check below.
        ahead = MapUp();
        var hero = M.CurrentPlayer!.transform.Position;
        var enemies = Component.FindObjectsOfType<Combatant>().Where(c => c.side == Side.Enemy && !c.isDead).ToArray();
        foreach (var e in enemies) AssertDotAt(e.transform.Position, EnemyColor, e.Name);
        // A point straight ahead of the view is straight above the map's middle.
        var r = Map.view!.Rect;
        var top = OnMap(hero + ahead * 5f);
        // A point along the map's up has no sideways offset, so u is 0.5 and X is the middle of
        // the rectangle. Its Y is smaller than the middle's because the origin is at the top.
        Assert.Equal(r.X + r.Width * 0.5f, top.X, 3);
        Assert.True(top.Y < r.Y + r.Height * 0.5f);

        // North up from the options: the map on screen turns at once and the choice is stored.
        global::Game.Prefs.Options.SetNorthUp(true);
        g.Step();
        Assert.True(Vector3.Dot(MapUp(), Vector3.UnitZ) > 0.9999f);
        Assert.Equal(1, Settings.GetInt(global::Game.Prefs.Options.MinimapNorthUp, 0));
        foreach (var e in enemies) AssertDotAt(e.transform.Position, EnemyColor, e.Name);
        // Turning the view again must leave the map alone now; with the view-following setting its
        // up would have moved.
        g.Keys.Hold(KeyCode.Q);
        g.RunFor(0.5f);
        g.Keys.Release(KeyCode.Q);
        Assert.True(Vector3.Dot(MapUp(), Vector3.UnitZ) > 0.9999f);

        // The next level built reads the stored choice.
        g.Host.LoadSceneNow(global::Game.Prefs.SceneNames.MainScene);
        g.Step();
        Assert.True(Map.northUp);
    }

    static void AssertDotAt(Vector3 world, Color color, string what)
    {
        // Compare only after a frame has run since the last movement, because the expected place
        // uses current positions while the dots are placed during a frame.
        var want = OnMap(world);
        // The tolerance is in window fractions: 0.001 of 1280 is just over one pixel. One matching
        // dot is enough, so two enemies on the same spot could share it; tests that care about
        // numbers count the dots as well.
        Assert.True(Showing().Any(d => d.Color == color && Vector2.Distance(d.RectTransform.AnchorMin, want) < 1e-3f),
            $"no dot for {what} at {want}; dots at {string.Join(", ", Showing().Select(d => d.RectTransform.AnchorMin))}");
    }

    [Fact]
    public void The_map_shows_the_character_every_standing_enemy_and_the_bike_in_the_saddle_and_parked()
    {
        using var g = Start(level: TestLevels.Fight);
        g.Host.ScreenWidth = 1280;
        g.Host.ScreenHeight = 720;
        M.OK();
        g.Step(2);
        Assert.True(Map.view!.SceneryOnly);
        // The marker moves with its target, yet the scenery-only map draws it.
        Assert.All(Map.marker!.GameObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(), r => Assert.NotEqual(0, Map.view.OverlayLayers & (1 << r.GameObject.Layer)));
        var hero = M.CurrentPlayer!;
        Assert.Same(hero.transform, Map.target);
        Assert.True(Map.marker!.GameObject.ActiveInHierarchy);
        // Compared on the ground plane only; the marker may stand at another height than the
        // character.
        Assert.True(Vector2.Distance(new Vector2(Map.marker.Position.X, Map.marker.Position.Z), new Vector2(hero.transform.Position.X, hero.transform.Position.Z)) < 1e-3f);

        var enemies = Component.FindObjectsOfType<Combatant>().Where(c => c.side == Side.Enemy && !c.isDead).ToArray();
        Assert.NotEmpty(enemies);
        foreach (var e in enemies) AssertDotAt(e.transform.Position, EnemyColor, e.Name);
        // Complements the position checks by ruling out surplus dots in the enemy colour.
        Assert.Equal(enemies.Length, Showing().Count(d => d.Color == EnemyColor));
        var bike = M.Bike!;
        var bikeColor = bike.GetComponent<MinimapIcon>()!.color;

        // A fallen enemy leaves the map.
        enemies[0].Kill();
        g.Step(2);
        Assert.Equal(enemies.Length - 1, Showing().Count(d => d.Color == EnemyColor));

        // In the saddle the marker rides with the bike and the bike is no dot of its own.
        M.PlayerSwitch(true);
        // The switch takes effect after SwitchDelay, so the checks wait slightly longer than that.
        g.RunFor(MyGameManager.SwitchDelay + 0.1f);
        Assert.Same(bike.transform, Map.target);
        Assert.True(Map.marker.GameObject.ActiveInHierarchy);
        Assert.True(Vector2.Distance(new Vector2(Map.marker.Position.X, Map.marker.Position.Z), new Vector2(bike.transform.Position.X, bike.transform.Position.Z)) < 0.5f);
        // Dots are told apart by colour alone, so the bike's icon must not share the enemies'
        // colour, or the enemies still standing would make this fail.
        Assert.DoesNotContain(Showing(), d => d.Color == bikeColor);
        foreach (var e in enemies.Skip(1)) AssertDotAt(e.transform.Position, EnemyColor, e.Name);

        // Off again: the marker is the character's, and the parked bike is a dot where it stands.
        M.FadeOff();
        M.PlayerSwitch(false);
        g.RunFor(MyGameManager.SwitchDelay + 0.1f);
        Assert.Same(hero.transform, Map.target);
        Assert.True(bike.ActiveInHierarchy);
        // Moves the parked bike to show that its dot follows the bike itself and is not left at
        // the place where the player got off.
        bike.transform.Position += new Vector3(6f, 0f, 2f);
        g.Step(2);
        AssertDotAt(bike.transform.Position, bikeColor, "the parked bike");
        foreach (var e in enemies.Skip(1)) AssertDotAt(e.transform.Position, EnemyColor, e.Name);
    }


    [Fact]
    public void In_the_saddle_the_map_s_marker_points_the_way_the_bike_rides()
    {
        using var g = Start(level: TestLevels.Ride);
        M.OK();
        g.RunFor(0.5f);
        var bike = M.Bike!.transform;
        Assert.Same(bike, Map.target);
        var from = bike.Position;
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(1.5f);
        g.Keys.Release(KeyCode.UpArrow);
        var rode = bike.Position - from;
        rode.Y = 0f;
        // The ride must cover some ground first: the direction of a tiny movement would mean
        // little, and a zero length could not be normalized.
        Assert.True(rode.Length() > 2f, $"The bike rode only {rode.Length()} m.");
        var points = Map.marker!.Forward;
        points.Y = 0f;
        // A dot product above 0.98 allows roughly 11 degrees between the marker and the path
        // ridden.
        Assert.True(Vector3.Dot(Vector3.Normalize(rode), Vector3.Normalize(points)) > 0.98f, $"The bike rode {rode}; its marker points {points}.");
    }

    [Fact]
    public void Switching_the_map_off_hides_its_dots_with_it()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        g.Step(2);
        // Without dots on show beforehand, the check after switching off would prove nothing.
        Assert.NotEmpty(Showing());
        Map.GameObject.SetActive(false);
        g.Step();
        // Goes through the whole Dots collection and not just the entries in use, so a leftover
        // dot would be caught too.
        Assert.All(Map.Dots, d => Assert.False(d.GameObject.ActiveInHierarchy));
    }

    /// <summary>What a map's picture of the level holds: each still piece it shows and where.</summary>
    static Dictionary<Engine.Rendering.MeshRenderer, Vector3> MapPieces(RenderList list)
    {
        var pieces = new Dictionary<Engine.Rendering.MeshRenderer, Vector3>();
        for (int i = 0; i < list.Statics.Count; i++)
        {
            ref readonly var m = ref list.Statics[i];
            // Overlay layers are taken out of the camera's mask before the piece's layer bit is
            // tested: mask 111 with overlay 100 leaves 011, so a piece on layer 2 is skipped.
            // Keying by renderer lets the same piece be found again after it has moved.
            if (StaticScenery.OnMap(m) && (Map.view!.CullingMask & ~Map.view.OverlayLayers & (1 << m.Layer)) != 0) pieces[m.Renderer] = m.World.Translation;
        }
        return pieces;
    }

    [Fact]
    public void After_a_piece_of_scenery_moves_the_map_is_drawn_again_with_everything_it_showed_and_that_piece_where_it_now_is()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        var list = new RenderList();
        // Step and Collect go together in each frame, as the list learns what moved by being
        // collected after it.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                g.Step();
                list.Collect(g.Host);
            }
        }
        // Fighters settle into what moves within the first frames; the scenery stays.
        Frames(StaticScenery.RejoinFrames);
        var before = MapPieces(list);
        int drawn = list.Statics.MapVersion;
        Assert.True(before.Count > 20, $"only {before.Count} pieces on the map");
        // The cube with the greatest vertical scale is taken as the wall, from pieces known to be
        // on the map.
        var wall = before.Keys.Where(r => r.Shape == Engine.Rendering.PrimitiveShape.Cube).OrderByDescending(r => r.transform.LossyScale.Y).First();
        Frames(10);
        // Ten quiet frames must not raise the version; otherwise the rise after the move would say
        // nothing about the move.
        Assert.Equal(drawn, list.Statics.MapVersion);

        wall.transform.Position += new Vector3(3f, 0f, 1f);
        // A moved piece leaves the still scenery and rejoins after RejoinFrames without movement,
        // so one frame more than that is run before the picture is read.
        Frames(StaticScenery.RejoinFrames + 1);
        Assert.True(list.Statics.MapVersion > drawn, "the map's picture was not asked for again");
        var after = MapPieces(list);
        Assert.Equal(before.Count, after.Count);
        foreach (var (piece, at) in before)
        {
            // The positions in before were copied as values, so the move did not alter them. The
            // wall is expected 3 along X and 1 along Z from its old place, the rest exactly where
            // they were.
            var want = piece == wall ? at + new Vector3(3f, 0f, 1f) : at;
            Assert.True(after.TryGetValue(piece, out var now) && Vector3.Distance(now, want) < 1e-3f, $"{piece.Name} is not on the map at {want}");
        }
        // Everything on the map is still scenery the main view draws too.
        Assert.True(Map.view!.SceneryOnly);
    }
}
