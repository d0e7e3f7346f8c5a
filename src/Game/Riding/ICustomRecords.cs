using Game.Content;
using Game.Progress;
using Game.Riding.Replays;

namespace Game.Riding;

/// <summary>
/// The records of levels outside the campaign, by content identity: what a custom run reads and
/// writes. Kept apart from the campaign's progress and records; the game registers its store at set-up.
/// </summary>
public interface ICustomRecords
{
    /// <summary>A start of the level: one more try.</summary>
    void Started(string identity);

    /// <summary>A run that counted ended in <paramref name="seconds"/>; the record is on disk before this returns.</summary>
    FinishNote Finish(string identity, double seconds, Medals? medals);

    /// <summary>The best run kept for the level, or null.</summary>
    Replay? BestRun(string identity);

    /// <summary>Keeps a replay file as the level's new best run; false when it could not be written.</summary>
    bool SaveBestRun(string identity, byte[] replayFile);
}
