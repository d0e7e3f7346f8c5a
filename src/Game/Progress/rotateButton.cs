using System.Numerics;
using Engine;

namespace Game.Progress;

/// <summary>A button action that turns an object by a fixed step of Euler angles.</summary>
public sealed class rotateButton : Behaviour
{
    public Transform? objectTransform;

    /// <summary>The step, in degrees about X, Y and Z.</summary>
    public Vector3 rotation;

    public void onButton()
    {
        if (!objectTransform.IsAlive()) return;
        objectTransform.LocalEulerAngles += rotation;
    }
}
