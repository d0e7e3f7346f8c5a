using Engine;

namespace Game.Tests.Shell;

/// <summary>A data folder that outlives several hosts (several starts of the game) and is removed at the end.</summary>
public sealed class DataFolder : IDisposable
{
    public string Path { get; } = TempRoot.NewFolder("tb-shell-");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Everything the game wrote to its log in this folder so far.</summary>
    public string LogText => System.IO.File.Exists(File("ThrottleBrawl.log")) ? System.IO.File.ReadAllText(File("ThrottleBrawl.log")) : "";

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

static class ShellFixture
{
    /// <summary>Starts a scene the test builds itself, for components the game's scenes do not expose.</summary>
    public static GameHost StartWith(this GameHost g, Action build, string name = "ShellFixture")
    {
        g.Host.RegisterScene(name, build);
        return g.Start(name);
    }

    public static bool ConsentShown(GameHost g) => g.Find<Game.Shell.privacy>().priv_Policy!.ActiveSelf;
}
