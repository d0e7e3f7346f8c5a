using Engine;
using Game.Riding;

namespace Game.Making;

/// <summary>Follows the nose through whole turns: a loop-out is the frame turned past 90 degrees backwards.</summary>
public sealed class LoopWatch(Motorcycle_Controller start)
{
    Motorcycle_Controller bike = start;
    float last = start.BodyAngle, turned = Mathf.DeltaAngle(0f, start.BodyAngle);

    /// <summary>True on every frame the bike has turned past the limit since it started (or since a new bike was made).</summary>
    public bool Over(Motorcycle_Controller b)
    {
        // A bike made at a checkpoint starts level.
        if (b != bike)
        {
            bike = b;
            last = b.BodyAngle;
            turned = Mathf.DeltaAngle(0f, last);
        }
        float a = b.BodyAngle;
        turned += Mathf.DeltaAngle(last, a);
        last = a;
        return turned > 90f;
    }
}
