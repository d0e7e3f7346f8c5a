using Engine;

namespace Game.Shell;

/// <summary>Forces a screen orientation when it starts.</summary>
public sealed class ScreenOrientationSelector : Behaviour
{
    public ScreenOrientation screen = ScreenOrientation.LandscapeLeft;

    protected override void Start() => Screen.Orientation = screen;
}
