using System.Globalization;
using Engine;
using Engine.UI;
using Game.Prefs;

namespace Game.Riding.Replays;

/// <summary>
/// The small button on a level-select tile that opens the viewer on the level's best run; it shows
/// only on an unlocked tile whose level has a best. The tile's name is its level number.
/// </summary>
public sealed class BestRunButton : Behaviour
{
    public Button? tileButton;

    int level;

    public int Level => level;

    bool decided;

    // Wired when the tile is made from its template, as the tile's own button is.
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Watch);

    protected override void Start()
    {
        var tile = transform.Parent;
        if (tile == null || !int.TryParse(tile.GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out level)) level = 0;
    }

    // Late, once the tile has shown its lock state.
    protected override void LateUpdate()
    {
        if (decided) return;
        decided = true;
        bool unlocked = tileButton == null || tileButton.interactable;
        GameObject.SetActive(level >= 1 && unlocked && ReplayStore.HasBest(level));
    }

    public void Watch()
    {
        if (level < 1) return;
        ReplayViewer.Open(ReplayStore.BestPath(level), SceneNames.LevelSelection);
    }
}
