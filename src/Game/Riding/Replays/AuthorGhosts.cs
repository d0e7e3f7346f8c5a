using System.Globalization;
using Game.Content;
using Game.Content.Files;

namespace Game.Riding.Replays;

/// <summary>
/// The author's run of each course, shipped as content/ghosts/level-N-author.tbr: the run the
/// level's author time was taken from, raced as a ghost when the player picks it.
/// </summary>
public static class AuthorGhosts
{
    public const string FolderName = "ghosts";

    /// <summary>How far a ghost's finish may lie from the level's author time.</summary>
    public const double Tolerance = 0.05;

    public static string FileName(int level) => "level-" + level.ToString(CultureInfo.InvariantCulture) + "-author" + ReplayFormat.Extension;

    public static string PathOf(string contentFolder, int level) => Path.Combine(contentFolder, FolderName, FileName(level));

    /// <summary>The author's run of a level of the running content, or null when it has none or it cannot be read (logged).</summary>
    public static Replay? Load(int level)
    {
        string path = PathOf(Campaign.Content.Folder, level);
        if (!File.Exists(path)) return null;
        var read = ReplayStore.Read(path);
        if (read.Replay is { } r && r.LevelNumber == level && r.Finished) return r;
        Engine.Log.Write("The author's run of level " + level.ToString(CultureInfo.InvariantCulture) + " cannot be raced: " + (read.Problem ?? "it is no finished run of that level") + ".");
        return null;
    }

    /// <summary>Every level won at the finish line has its author's run, and the run finishes at the author time.</summary>
    public static List<ContentError> Check(CampaignContent content)
    {
        var problems = new List<ContentError>();
        foreach (var level in content.Levels)
        {
            if (!RunRecorder.IsTimed(level)) continue;
            string shown = ContentLoader.Shown(FolderName + "/" + FileName(level.Number));
            void Say(string message) => problems.Add(new ContentError(shown, 0, 0, "author", message));
            var read = ReplayStore.Read(PathOf(content.Folder, level.Number), poses: false);
            if (read.Replay is not { } run)
            {
                Say("the author's run of " + level.File + " is " + read.Problem);
                continue;
            }
            if (run.LevelNumber != level.Number)
            {
                Say("the author's run is a run of level " + run.LevelNumber.ToString(CultureInfo.InvariantCulture) + ", not " + level.Number.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            if (!run.CanBeBest) Say("the author's run did not finish in one go");
            else if (level.Medals is { } m && Math.Abs(run.FinishTime!.Value - m.Author) > Tolerance)
                Say(string.Create(CultureInfo.InvariantCulture, $"the author's run finishes in {run.FinishTime.Value:0.00} s, but {level.File} gives 'author' {m.Author:0.00} s (they must agree within {Tolerance} s)"));
            // A level changed since its run was ridden (a piece added, a checkpoint moved) keeps a run, and a time, of a course that is gone.
            if (level.ContentHash.Length > 0 && run.LevelHash != level.ContentHash)
                Say("the author's run was ridden on another version of " + level.File + ": ride it again with the author-runs bench, which writes the run and the medal times");
        }
        return problems;
    }
}
