namespace Engine;

/// <summary>A scene of the build list: a name, its position, and the builder that creates its objects.</summary>
public readonly record struct Scene(string Name, int BuildIndex)
{
    public bool IsValid() => BuildIndex >= 0;
}

/// <summary>Scene loading by name or build position; loads are carried out at the end of the frame.</summary>
public static class SceneManager
{
    static EngineHost H => EngineHost.Current ?? throw new InvalidOperationException("No engine host.");

    public static void LoadScene(string sceneName) => H.RequestLoad(sceneName);
    public static void LoadScene(int buildIndex) => H.RequestLoad(buildIndex);
    public static Scene GetActiveScene() => H.activeScene;
    public static int SceneCountInBuildSettings => H.buildList.Count;

    /// <summary>True when a scene of that name is in the build list.</summary>
    public static bool HasScene(string sceneName) => H.SceneIndex(sceneName) >= 0;

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => H.sceneLoaded += value;
        remove => H.sceneLoaded -= value;
    }
}
