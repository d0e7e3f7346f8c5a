using Engine;

namespace Game.Play;

/// <summary>
/// The mounting area: a trigger that stays beside the level's bike wherever the bike was left,
/// so a character walking up to it can get on. While the bike is switched off it stays at the
/// bike's last spot (its marker, at first).
/// </summary>
public sealed class BikeSitArea : Behaviour
{
    protected override void FixedUpdate()
    {
        var bike = MyGameManager.instance?.Bike;
        if (!bike.IsAlive() || !bike.activeInHierarchy) return;
        var p = bike.transform.position;
        if (p != transform.position) transform.position = p;
    }
}
