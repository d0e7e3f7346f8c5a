using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Progress;

/// <summary>Shows the stars earned over all levels against the stars there are to earn.</summary>
public sealed class StarTally : Behaviour
{
    public Text? text;

    /// <summary>The most stars one level gives.</summary>
    public int starsPerLevel = 3;

    int shownEarned = -1, shownTotal = -1;

    protected override void Update()
    {
        var m = LevelManger.ins;
        if (text == null || !m.IsAlive()) return;
        int earned = 0;
        foreach (int s in m.Stars) earned += Math.Max(0, s);
        int total = starsPerLevel * Math.Max(0, m.TotalLevels);
        if (earned == shownEarned && total == shownTotal) return;
        shownEarned = earned;
        shownTotal = total;
        text.Value = earned.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
    }
}
