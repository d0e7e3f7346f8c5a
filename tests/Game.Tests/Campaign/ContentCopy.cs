namespace Game.Tests.Campaign;

/// <summary>A copy of the shipped content folder in the run's temporary folder, for a test to change or break.</summary>
internal static class ContentCopy
{
    /// <summary>Copies the files matching <paramref name="pattern"/> (the data files by default; "*" takes the author's runs too).</summary>
    public static string Make(string pattern = "*.json")
    {
        string from = Game.Content.Campaign.DefaultFolder;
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
