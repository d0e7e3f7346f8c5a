namespace Game.Riding;

/// <summary>The riding subsystem's class-wide state, back to its values at an application start.</summary>
public static class RidingStatics
{
    public static void Reset()
    {
        Motorcycle_Controller.ResetStatics();
        BodyTrigger.ResetStatics();
        Checkpoint.ResetStatics();
        LeftRightAnimation.ResetStatics();
        Replays.RunRecorder.ResetStatics();
        Replays.ReplayViewer.ResetStatics();
    }
}
