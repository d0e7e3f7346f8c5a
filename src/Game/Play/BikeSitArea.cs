using Engine;

namespace Game.Play;

/// <summary>
/// The mounting area: a trigger that stays on the level's bike wherever the bike was left, so a
/// character walking up to it can get on. A bike not yet ridden waits switched off at its
/// marker, and the area waits there with it.
/// </summary>
public sealed class BikeSitArea : Behaviour
{
    protected override void FixedUpdate()
    {
        var bike = MyGameManager.instance?.Bike;
        if (!bike.IsAlive()) return;
        var p = bike.transform.Position;
        if (p != transform.Position) transform.Position = p;
    }
}
