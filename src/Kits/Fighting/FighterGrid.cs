using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Kits.Fighting;

/// <summary>
/// The roster's fighters filed by where they stood at the start of the frame, in 2 m cells on the
/// ground, so a fighter looks only at the cells around it, and by side, so a fighter of a small
/// side finds its opponents without looking at its own crowd. A look reaches a metre further than
/// asked, for fighters that walked since the filing; candidates come back in no set order, and
/// callers that sum or break ties go by roster index, so results match a scan of the whole roster.
/// </summary>
internal sealed class FighterGrid
{
    const float Cell = 2f;
    const float Slack = 1f;

    /// <summary>Below this many fighters a scan of the roster is cheaper than the grid.</summary>
    public const int ScanBelow = 24;

    static readonly ConditionalWeakTable<List<Combatant>, FighterGrid> grids = new();

    readonly List<Combatant> roster;
    readonly Dictionary<long, List<int>> cells = new();
    readonly Stack<List<int>> spare = new();
    readonly List<int>[] bySide = [new List<int>(), new List<int>()];
    int filedFrame = -1;
    int filedCount = -1;
    float widest;

    FighterGrid(List<Combatant> roster) => this.roster = roster;

    public static FighterGrid For(List<Combatant> roster) => grids.GetValue(roster, r => new FighterGrid(r));

    /// <summary>The widest body radius filed, for a look that must reach any body that touches.</summary>
    public float Widest
    {
        get
        {
            Refresh();
            return widest;
        }
    }

    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    void Refresh()
    {
        if (filedFrame == Time.frameCount && filedCount == roster.Count) return;
        foreach (var l in cells.Values)
        {
            l.Clear();
            spare.Push(l);
        }
        cells.Clear();
        bySide[0].Clear();
        bySide[1].Clear();
        widest = 0f;
        for (int i = 0; i < roster.Count; i++)
        {
            var c = roster[i];
            var p = c.transform.Position;
            long k = Key(CellOf(p.X), CellOf(p.Z));
            if (!cells.TryGetValue(k, out var l))
            {
                l = spare.Count > 0 ? spare.Pop() : new List<int>(4);
                cells[k] = l;
            }
            l.Add(i);
            bySide[c.side == Side.Player ? 0 : 1].Add(i);
            widest = MathF.Max(widest, c.radius);
        }
        filedFrame = Time.frameCount;
        filedCount = roster.Count;
    }

    /// <summary>Roster indices of the fighters of the other side than the one given, in roster order.</summary>
    public List<int> OtherSide(Side own)
    {
        Refresh();
        return bySide[own == Side.Player ? 1 : 0];
    }

    /// <summary>
    /// Roster indices of the fighters that stood within reach (and a metre) of the point when
    /// filed, in no set order; false when the grid would look at more cells than there are fighters.
    /// </summary>
    public bool Near(Vector3 at, float reach, List<int> into)
    {
        into.Clear();
        Refresh();
        reach += Slack;
        int x0 = CellOf(at.X - reach), x1 = CellOf(at.X + reach);
        int z0 = CellOf(at.Z - reach), z1 = CellOf(at.Z + reach);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > roster.Count) return false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (cells.TryGetValue(Key(x, z), out var l)) into.AddRange(l);
        return true;
    }
}
