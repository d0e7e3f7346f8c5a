using Engine;

namespace Game.Shell;

/// <summary>Sets the target frame rate when created.</summary>
public sealed class limitFramerate : Behaviour
{
    public int fps = 60;

    protected override void Awake() => Application.TargetFrameRate = fps;
}
