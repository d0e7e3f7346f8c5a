using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Making;
using Game.Prefs;
using Rect = Engine.Rendering.Rect;

namespace Game.Scenes;

/// <summary>
/// Where the editor's camera stands and what it marks: the course from the side with the chosen
/// piece and its neighbours framed in the room between the panels, the fight from above; a label
/// over each item in view (its number, the chosen one named in full), the chosen piece bracketed.
/// </summary>
public sealed partial class LevelEditor
{
    /// <summary>The layer the labels over the level are drawn on (under the panels).</summary>
    public Transform? labelLayer;

    /// <summary>The panels round the view: the room between them is where the level is framed.</summary>
    public RectTransform? topBox, listBox, detailsBox, bottomBox;

    /// <summary>The gold bracket over the chosen piece: two posts and a bar.</summary>
    public Transform? bracketA, bracketB, bracketBar;

    /// <summary>The gold plate under the chosen item of a fight.</summary>
    public Transform? selectMark;

    /// <summary>The faint grid round the fight's cursor.</summary>
    public Transform? gridMark;

    static readonly Color LabelBox = new(0.05f, 0.08f, 0.15f, 0.82f);
    static readonly Color LabelChosen = Color.FromHex("#ffd23f");
    static readonly Color LabelPlain = Color.FromHex("#f5f1e8");
    static readonly Color LabelCheckpoint = Color.FromHex("#7fe08a");
    static readonly Color LabelProblem = Color.FromHex("#ff8a7e");

    /// <summary>Metres of road the course view shows at least, and at most.</summary>
    public const float LeastSpan = 36f, MostSpan = 160f;

    /// <summary>Metres of course the level's own row shows at most: the course as a whole.</summary>
    public const float WholeSpan = 420f;

    /// <summary>Metres of each neighbouring piece shown beside the chosen one.</summary>
    const float Neighbour = 15f;

    /// <summary>The view looks down on the road this much (degrees), so its top reads.</summary>
    const float CoursePitch = 11f;

    /// <summary>Anything nearer the camera than this many metres in front of the road is left out: it would stand in the way.</summary>
    const float ForegroundKept = 65f;

    readonly List<(Image box, Text text)> labels = new();
    readonly List<Rect> placed = new();
    int labelsUsed;

    /// <summary>The stretch of course the view frames: the chosen piece and up to 15 m of each neighbour.</summary>
    public (float from, float to) CourseSpan()
    {
        var s = Doc.Selection;
        float a, b;
        if (s.Kind == ItemKind.Piece && Doc.PieceStart(s.Index) is { } start)
        {
            float end = PieceEnd(s.Index);
            a = start - Neighbour;
            b = end + Neighbour;
            // A very long piece: its middle, with the ends of its neighbours kept when they fit.
            if (b - a > MostSpan)
            {
                float mid = (start + end) / 2f;
                a = MathF.Max(a, MathF.Min(start - 10f, mid - MostSpan / 2f));
                b = MathF.Min(b, MathF.Max(end + 10f, a + MostSpan));
                if (b - a > MostSpan)
                {
                    a = mid - MostSpan / 2f;
                    b = mid + MostSpan / 2f;
                }
            }
        }
        else if (s.Kind == ItemKind.Level && Doc.LastGoodLevel?.Course is { } whole)
        {
            // The level itself: the whole course, start to finish, as far as it reads.
            a = whole.StartX - 10f;
            b = MathF.Min(whole.FinishX + 20f, a + WholeSpan);
        }
        else
        {
            float x = CourseX();
            a = x - LeastSpan / 2f;
            b = x + LeastSpan / 2f;
        }
        if (b - a < LeastSpan)
        {
            float grow = (LeastSpan - (b - a)) / 2f;
            a -= grow;
            b += grow;
        }
        return (a, b);
    }

    /// <summary>Where a piece ends along the course (the finish: 20 m past it).</summary>
    float PieceEnd(int i)
    {
        float a = Doc.PieceStart(i) ?? 0f;
        if (Doc.PieceStart(i + 1) is { } next) return next;
        return Doc.LastGoodLevel?.Course is { } c ? MathF.Max(a, c.FinishX) + 20f : a + 20f;
    }

    /// <summary>The lowest and highest road tops between two places along the course.</summary>
    static (float low, float high) RoadHeights(Course? c, float a, float b)
    {
        float low = 0f, high = 0f;
        if (c == null) return (low, high);
        foreach (var run in c.Road)
            foreach (var p in run.Points)
                if (p.X >= a && p.X <= b)
                {
                    low = MathF.Min(low, p.Y);
                    high = MathF.Max(high, p.Y);
                }
        return (low, high);
    }

    /// <summary>The road's top at a place along the course (0 where there is none).</summary>
    public static float RoadTop(Course? c, float x)
    {
        if (c == null) return 0f;
        foreach (var run in c.Road)
        {
            var pts = run.Points;
            if (pts.Length < 2 || x < pts[0].X || x > pts[^1].X) continue;
            for (int i = 1; i < pts.Length; i++)
                if (x <= pts[i].X)
                {
                    float span = pts[i].X - pts[i - 1].X;
                    float t = span <= 1e-4f ? 1f : (x - pts[i - 1].X) / span;
                    return pts[i - 1].Y + (pts[i].Y - pts[i - 1].Y) * t;
                }
        }
        return 0f;
    }

    /// <summary>The room between the panels, in the view's -1..1 (x right, y up): left, right, bottom, top.</summary>
    public (float l, float r, float b, float t) FreeView()
    {
        int w = Screen.Width, h = Screen.Height;
        if (w <= 0 || h <= 0 || listBox == null || detailsBox == null || topBox == null || bottomBox == null) return (-1f, 1f, -1f, 1f);
        float left = listBox.GetScreenRect(w, h).XMax, right = detailsBox.GetScreenRect(w, h).X;
        float top = topBox.GetScreenRect(w, h).YMax, bottom = bottomBox.GetScreenRect(w, h).Y;
        // Panels so wide that little is left between them: the whole window, the panels over it.
        if (right - left < w * 0.12f || bottom - top < h * 0.12f) return (-1f, 1f, -1f, 1f);
        return (left / w * 2f - 1f, right / w * 2f - 1f, 1f - bottom / h * 2f, 1f - top / h * 2f);
    }

    void PlaceCourseCamera(Transform t)
    {
        var course = Doc.LastGoodLevel?.Course;
        var (a, b) = session.Follow ? CourseSpan() : (session.LookAt.X - session.LookSpan / 2f, session.LookAt.X + session.LookSpan / 2f);
        var (low, high) = RoadHeights(course, a, b);
        // The bike and the props stand on the road: room above it for them.
        low -= 1f;
        high += 4f;
        var centre = new Vector3((a + b) / 2f, (low + high) / 2f, 0f);
        session.LookAt = centre;
        session.LookSpan = b - a;

        float yaw = Math.Clamp(session.CameraYaw, -60f, 60f) * Mathf.Deg2Rad, pitch = CoursePitch * Mathf.Deg2Rad;
        var forward = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        t.Position = Vector3.Zero;
        t.LookAt(forward);
        var rot = t.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);

        var (l, r, bo, to) = FreeView();
        float tan = MathF.Tan(viewCamera!.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float aspect = Screen.Width > 0 && Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
        const float margin = 1.12f;
        float wide = (b - a) * MathF.Cos(yaw) + 2f * RidingProps.RoadHalfWidth * MathF.Abs(MathF.Sin(yaw));
        float tall = (high - low) * MathF.Cos(pitch) + 2f * RidingProps.RoadHalfWidth * MathF.Sin(pitch);
        float d = MathF.Max(wide * margin / (tan * aspect * (r - l)), tall * margin / (tan * (to - bo)));
        d = MathF.Max(12f, d) * session.CourseZoom;
        // The centre of the room between the panels is where the centre of the stretch appears.
        float ox = d * tan * aspect * (l + r) / 2f, oy = d * tan * (bo + to) / 2f;
        t.Position = centre - forward * d - right * ox - up * oy;
        viewCamera.NearClipPlane = MathF.Max(0.1f, d - ForegroundKept);
    }

    // ---- Labels over the level ----

    /// <summary>A point of the world in window pixels (null behind the camera).</summary>
    public Vector2? ToScreen(Vector3 p)
    {
        if (viewCamera == null || Screen.Width <= 0 || Screen.Height <= 0) return null;
        var t = viewCamera.transform;
        var rot = t.Rotation;
        var v = p - t.Position;
        float z = Vector3.Dot(v, Vector3.Transform(Vector3.UnitZ, rot));
        if (z < viewCamera.NearClipPlane) return null;
        float tan = MathF.Tan(viewCamera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float aspect = Screen.Width / (float)Screen.Height;
        float x = Vector3.Dot(v, Vector3.Transform(Vector3.UnitX, rot)) / (z * tan * aspect);
        float y = Vector3.Dot(v, Vector3.Transform(Vector3.UnitY, rot)) / (z * tan);
        return new Vector2((x + 1f) / 2f * Screen.Width, (1f - y) / 2f * Screen.Height);
    }

    /// <summary>The labels shown now, by their words (for tests).</summary>
    public IEnumerable<string> LabelsShown => labels.Take(labelsUsed).Where(l => l.box.GameObject.ActiveSelf).Select(l => l.text.Value);

    void Label(Vector3 world, string text, Color color, bool chosen)
    {
        if (labelLayer == null || ToScreen(world) is not { } at) return;
        int w = Screen.Width, h = Screen.Height;
        var canvas = labelLayer.GameObject.GetComponent<Canvas>();
        float scale = canvas?.PixelScaleFor(w, h) ?? 1f;
        float size = chosen ? 22f : 17f;
        var box = new Vector2(text.Length * size * 0.56f + 16f, size + 12f);
        // Bottom-centre on the point, lifted past labels already placed so none hides another.
        var r = new Rect(at.X / scale - box.X / 2f, at.Y / scale - box.Y, box.X, box.Y);
        for (int k = 0; k < 6; k++)
        {
            bool clear = true;
            foreach (var o in placed)
                if (r.X < o.XMax && o.X < r.XMax && r.Y < o.YMax && o.Y < r.YMax)
                {
                    r = r with { Y = o.Y - box.Y - 2f };
                    clear = false;
                }
            if (clear) break;
        }
        placed.Add(r);
        if (labelsUsed == labels.Count)
        {
            var img = Ui.Image(labelLayer, "Item Label " + (labels.Count + 1), Ui.TopLeft, Vector2.Zero, Vector2.One, LabelBox, 6f);
            img.RaycastTarget = false;
            img.Outline = 2f;
            var label = Ui.Label(img.transform, "Words", "", 17f, LabelPlain);
            label.Wrap = false;
            label.Bold = true;
            label.RaycastTarget = false;
            labels.Add((img, label));
        }
        var (image, words) = labels[labelsUsed++];
        image.GameObject.SetActive(true);
        image.RectTransform.Place(Ui.TopLeft, new Vector2(r.X, r.Y), box);
        image.OutlineColor = chosen ? LabelChosen : new Color(color.R, color.G, color.B, 0.7f);
        words.Value = text;
        words.FontSize = size;
        words.Color = chosen ? LabelChosen : color;
    }

    void ShowLabels()
    {
        labelsUsed = 0;
        placed.Clear();
        // The chosen item's label first: the others make way for it.
        if (session.Part == EditorPart.Course) CourseLabels();
        else FightLabels();
        for (int i = labelsUsed; i < labels.Count; i++)
            if (labels[i].box.GameObject.ActiveSelf) labels[i].box.GameObject.SetActive(false);
    }

    void CourseLabels()
    {
        var course = Doc.LastGoodLevel?.Course;
        var s = Doc.Selection;
        var (a, b) = (session.LookAt.X - session.LookSpan, session.LookAt.X + session.LookSpan);
        if (s.Kind == ItemKind.Piece && Doc.PieceStart(s.Index) is { } x0)
            Label(new Vector3((x0 + PieceEnd(s.Index)) / 2f, BracketTop(course, s.Index) + 0.6f, 0f), ItemLabel(s), LabelChosen, true);
        for (int i = 0; i < Doc.PieceCount; i++)
        {
            if (i == s.Index && s.Kind == ItemKind.Piece || Doc.PieceStart(i) is not { } x || x > b || PieceEnd(i) < a) continue;
            var def = Doc.PieceAt(i);
            bool checkpoint = def?.Kind == CoursePieceKind.Checkpoint;
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            string text = checkpoint ? Lang.Format("editor.markCheckpoint", ("n", n)) : def?.Lay == null && def != null ? Lang.Format("editor.markFinish", ("n", n)) : n;
            float mid = checkpoint ? x : (x + PieceEnd(i)) / 2f;
            Color color = Doc.ProblemsOf(new ItemRef(ItemKind.Piece, i)).Any() ? LabelProblem : checkpoint ? LabelCheckpoint : LabelPlain;
            Label(new Vector3(mid, RoadHeights(course, x - 0.5f, MathF.Max(x + 0.5f, PieceEnd(i))).high + (checkpoint ? 4.6f : 2.2f), 0f), text, color, false);
        }
        if (!Doc.HasPieces)
            for (int i = 0; i < Doc.RoadCheckpointXs.Count; i++)
            {
                float x = Doc.RoadCheckpointXs[i];
                if (x < a || x > b) continue;
                var item = new ItemRef(ItemKind.Checkpoint, i);
                Label(new Vector3(x, RoadTop(course, x) + 4.6f, 0f), item == s ? ItemLabel(item) : Lang.Format("editor.markCheckpoint", ("n", (i + 1).ToString(CultureInfo.InvariantCulture))), LabelCheckpoint, item == s);
            }
        PropLabels(a, b);
    }

    void PropLabels(float a, float b)
    {
        for (int i = 0; i < Doc.Count(ItemKind.Prop); i++)
        {
            var item = new ItemRef(ItemKind.Prop, i);
            if (Doc.PositionOf(item) is not { } p || p.X < a || p.X > b) continue;
            float top = p.Y + (Doc.PropSize(i)?.Y ?? 1f) / 2f + 0.4f;
            Label(p with { Y = top }, item == Doc.Selection ? ItemLabel(item) : Lang.Format("editor.markProp", ("n", (i + 1).ToString(CultureInfo.InvariantCulture))), Bad(item) ? LabelProblem : LabelPlain, item == Doc.Selection);
        }
    }

    bool Bad(ItemRef item) => Doc.ProblemsOf(item).Any();

    /// <summary>How a fight's item is marked over its place: a short tag ("T2" for the second enemy, a thug), the chosen one named in full.</summary>
    public string FightTag(ItemRef item)
    {
        string n = (item.Index + 1).ToString(CultureInfo.InvariantCulture);
        return item.Kind switch
        {
            ItemKind.Start => Lang.Get("editor.markStart"),
            ItemKind.Bike => Lang.Get("editor.markBike"),
            ItemKind.Ally => Lang.Format("editor.markAlly", ("n", n)),
            ItemKind.Enemy => Lang.Format("editor.markEnemy", ("n", n), ("kind", Doc.EnemyKindOf(item.Index) is { Length: > 0 } k ? char.ToUpperInvariant(k[0]).ToString() : "?")),
            ItemKind.Wall => Lang.Format("editor.markWall", ("n", n)),
            ItemKind.Prop => Lang.Format("editor.markProp", ("n", n)),
            _ => "",
        };
    }

    void FightLabels()
    {
        var s = Doc.Selection;
        if (Doc.PositionOf(s) is { } sp && s.Kind != ItemKind.Prop) Label(sp with { Y = sp.Y + 2.8f }, ItemLabel(s), LabelChosen, true);
        foreach (var item in FightItems())
        {
            if (item == s || Doc.PositionOf(item) is not { } p) continue;
            Label(p with { Y = item.Kind == ItemKind.Wall ? p.Y + 2f : item.Kind == ItemKind.Prop ? p.Y + (Doc.PropSize(item.Index)?.Y ?? 1f) / 2f + 0.4f : 2.8f }, FightTag(item), Bad(item) ? LabelProblem : LabelPlain, false);
        }
        if (s.Kind == ItemKind.Prop && Doc.PositionOf(s) is { } pp) Label(pp with { Y = pp.Y + (Doc.PropSize(s.Index)?.Y ?? 1f) / 2f + 0.4f }, ItemLabel(s), LabelChosen, true);
    }

    /// <summary>The height the chosen piece's bracket stands to.</summary>
    float BracketTop(Course? course, int i)
    {
        float a = Doc.PieceStart(i) ?? 0f;
        return RoadHeights(course, a - 0.5f, MathF.Max(a + 0.5f, PieceEnd(i))).high + 3.2f;
    }

    void PlaceCourseMarks()
    {
        var sel = Doc.Selection;
        var course = Doc.LastGoodLevel?.Course;
        bool piece = session.Part == EditorPart.Course && sel.Kind == ItemKind.Piece && Doc.PieceStart(sel.Index) is not null;
        foreach (var m in new[] { pieceMark, bracketA, bracketB, bracketBar })
            m?.GameObject.SetActive(piece);
        if (!piece) return;
        float a = Doc.PieceStart(sel.Index)!.Value;
        float b = MathF.Max(a + 1f, PieceEnd(sel.Index));
        var (low, _) = RoadHeights(course, a - 0.5f, b);
        float top = BracketTop(course, sel.Index);
        float bottom = low - 0.6f;
        const float z = -RidingProps.RoadHalfWidth - 0.3f;
        if (pieceMark != null)
        {
            pieceMark.Position = new Vector3((a + b) / 2f, 0.05f, z);
            pieceMark.LocalScale = new Vector3(b - a - 0.2f, 0.1f, 0.6f);
        }
        if (bracketA != null)
        {
            bracketA.Position = new Vector3(a, (top + bottom) / 2f, z);
            bracketA.LocalScale = new Vector3(0.45f, top - bottom, 0.45f);
        }
        if (bracketB != null)
        {
            bracketB.Position = new Vector3(b, (top + bottom) / 2f, z);
            bracketB.LocalScale = new Vector3(0.45f, top - bottom, 0.45f);
        }
        if (bracketBar != null)
        {
            bracketBar.Position = new Vector3((a + b) / 2f, top, z);
            bracketBar.LocalScale = new Vector3(b - a + 0.45f, 0.45f, 0.45f);
        }
    }

    void PlaceFightMarks()
    {
        bool fight = session.Part == EditorPart.Fight;
        if (cursorMark != null)
        {
            cursorMark.GameObject.SetActive(fight);
            cursorMark.Position = session.Cursor + new Vector3(0, 0.05f, 0);
        }
        if (gridMark != null)
        {
            gridMark.GameObject.SetActive(fight);
            gridMark.Position = new Vector3(MathF.Round(session.Cursor.X), 0.03f, MathF.Round(session.Cursor.Z));
        }
        if (selectMark == null) return;
        var s = Doc.Selection;
        bool show = fight && Doc.PositionOf(s) is not null && s.Kind != ItemKind.Level;
        selectMark.GameObject.SetActive(show);
        if (!show) return;
        var p = Doc.PositionOf(s)!.Value;
        var size = s.Kind == ItemKind.Wall && Doc.WallSize(s.Index) is { } ws ? new Vector2(ws.X + 1.2f, ws.Z + 1.2f)
            : s.Kind == ItemKind.Prop && Doc.PropSize(s.Index) is { } ps ? new Vector2(ps.X + 1.2f, ps.Z + 1.2f)
            : new Vector2(3.4f, 3.4f) * MarkerGrowth;
        selectMark.Position = new Vector3(p.X, 0.02f, p.Z);
        selectMark.LocalScale = new Vector3(size.X, 0.04f, size.Y);
    }

    /// <summary>How much larger than their size the fight's markers are drawn: the further the camera, the larger, so each still reads.</summary>
    public float MarkerGrowth => Math.Clamp(session.CameraDistance / 30f, 1f, 3f);

    float grownBy = 1f;

    /// <summary>Markers (not walls or props, which have a size of their own) grown with the camera's distance.</summary>
    void GrowMarkers()
    {
        float g = MarkerGrowth;
        if (MathF.Abs(g - grownBy) < 0.01f || view == null) return;
        grownBy = g;
        GrowAll(view.transform, g);
    }

    static void GrowAll(Transform root, float g)
    {
        if (root.Find(EditorView.MarkersName) is not { } markers) return;
        foreach (var m in markers.Children)
            if (m.GameObject.Name.EndsWith(" Marker", StringComparison.Ordinal) || m.GameObject.Name.Contains(" Marker ", StringComparison.Ordinal))
                if (!m.GameObject.Name.StartsWith("Wall", StringComparison.Ordinal)) m.LocalScale = new Vector3(g, g, g);
    }
}
