namespace Game.Tests.Campaign;

/// <summary>A copy of a content folder in the run's temporary folder, for a test to change or break.</summary>
internal static class ContentCopy
{
    /// <summary>A whole copy of the test campaign (its texts and author runs too).</summary>
    public static string OfTestCampaign() => Make("*", TestLevels.Folder);

    /// <summary>
    /// Copies the files matching <paramref name="pattern"/> (the data files by default; "*" takes the
    /// author's runs too) of the shipped content, or of the folder given.
    /// </summary>
    public static string Make(string pattern = "*.json", string? from = null)
    {
        from ??= Game.Content.Campaign.DefaultFolder;
        string to = Engine.Tests.TempRoot.NewFolder("tb-content-");
        foreach (var f in Directory.GetFiles(from, pattern, SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        return to;
    }
}
