using System.Globalization;
using Engine;
using Engine.UI;
using Game.Content;

namespace Game.Progress;

/// <summary>
/// The medals won out of those there are, per kind (a level holding gold counts for silver and
/// bronze too), from the records. Cash has nothing to do with it.
/// </summary>
public sealed class MedalTally : Behaviour
{
    /// <summary>One text per kind, bronze first.</summary>
    public Text[] counts = [];

    readonly int[] shown = [-1, -1, -1, -1];
    int shownTotal = -1;

    /// <summary>Levels that give medals.</summary>
    public static int Levels() => Campaign.Levels.Count(l => l.Medals != null);

    int total;

    protected override void OnEnable()
    {
        total = Levels();
        Refresh();
    }

    // The records change while the screen shows (a level left, a reset): counted every frame, without allocating.
    protected override void Update() => Refresh();

    public void Refresh()
    {
        for (int i = 0; i < counts.Length && i < Medals.Kinds.Length; i++)
        {
            int won = Records.Holding(Medals.Kinds[i], Campaign.Length);
            if (won == shown[i] && total == shownTotal) continue;
            shown[i] = won;
            if (counts[i] != null) counts[i].Value = won.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        }
        shownTotal = total;
    }
}
