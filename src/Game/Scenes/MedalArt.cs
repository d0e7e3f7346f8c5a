using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Progress;

namespace Game.Scenes;

/// <summary>How a medal is drawn: the badge (a tinted disc with a letter) and the tally of medals won per kind.</summary>
public static class MedalArt
{
    /// <summary>A medal badge of the given size; it shows nothing until told a medal.</summary>
    public static MedalBadge Badge(Transform parent, string name, Vector2 anchor, Vector2 offset, float size, bool showNone = false)
    {
        var disc = Ui.Image(parent, name, anchor, offset, new Vector2(size, size), Color.White);
        disc.Sprite = IconArt.Medal;
        disc.RaycastTarget = false;
        var letter = Ui.Label(disc.transform, "Letter", "", size * 0.46f, Color.FromHex("#1b2740"));
        letter.Bold = true;
        letter.Wrap = false;
        var badge = disc.GameObject.AddComponent<MedalBadge>();
        badge.disc = disc;
        badge.letter = letter;
        badge.showNone = showNone;
        badge.Show(Medal.None);
        return badge;
    }

    /// <summary>
    /// The medals won out of those there are, one badge and count per kind, on a rounded strip
    /// placed like any box: "Medals: B 3/15 S 2/15 G 1/15 A 0/15".
    /// </summary>
    public static MedalTally Tally(Transform parent, string name, Vector2 anchor, Vector2 offset)
    {
        const float slot = 104f, badge = 34f;
        var strip = Ui.Image(parent, name, anchor, offset, new Vector2(slot * Medals.Kinds.Length + 20, 52), Theme.Panel, 26f);
        strip.Outline = 2f;
        strip.OutlineColor = Theme.PanelEdge;
        strip.RaycastTarget = false;
        var tally = strip.GameObject.AddComponent<MedalTally>();
        tally.counts = new Text[Medals.Kinds.Length];
        for (int i = 0; i < Medals.Kinds.Length; i++)
        {
            var kind = Medals.Kinds[i];
            var b = Badge(strip.transform, Medals.Name(kind), Ui.MiddleLeft, new Vector2(14 + i * slot, 0), badge, showNone: true);
            b.Show(kind);
            var count = Ui.Label(strip.transform, Medals.Name(kind) + " Count", "", Ui.MiddleLeft, new Vector2(14 + i * slot + badge + 6, 0), new Vector2(slot - badge - 8, 40), 22f, MedalBadge.ColorOf(kind), TextAnchor.MiddleLeft);
            count.Bold = true;
            count.Wrap = false;
            tally.counts[i] = count;
        }
        return tally;
    }
}
