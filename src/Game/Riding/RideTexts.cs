namespace Game.Riding;

/// <summary>The riding subsystem's fixed texts: log lines, axis and object names it compares against.</summary>
public static class RideTexts
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    // Lines the bike writes to the engine log.
    public const string BackFlipLog = "fliping";
    public const string RotateLeft = "rotate left";
    public const string InAirRotateLeft = "inAir rotate left";
    public const string RotateRight = "rotate right";
    public const string InAirRotateRight = "in air rotate right";
    public const string CheckpointLog = "checkpoint";

    // Name fragments the stunt props look for (case-sensitive).
    public const string RailName = "rail";
    public const string FrontWheelName = "front wheel";
    public const string WoodName = "wood";
    public const string WindName = "Wind";

    /// <summary>Object names of the bike's wheels; the front one is what the stunt props feel.</summary>
    public const string FrontWheelObject = "front wheel";
    public const string RearWheelObject = "rear wheel";

    // Rider poses of the lean animation.
    public const string Ideal = "ideal";
    public const string LeftTurn = "leftturn";
    public const string RightTurn = "rightturn";

    // The crash cards.
    public const string CrashTitle = "crash.title";
    public const string ReviveMessage = "crash.revive";
    public const string RestartMessage = "crash.restart";

    /// <summary>Under the level-complete and level-failed dialogs.</summary>
    public const string RideAgainHint = "crash.rideAgainHint";

    /// <summary>The saved rider-stat record.</summary>
    public const string PlayerStat = "PlayerStat";
}
