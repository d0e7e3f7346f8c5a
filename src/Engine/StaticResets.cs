namespace Engine;

/// <summary>
/// The one place class-wide state that is not the host's own registers how it goes back to an
/// application start (state the host owns starts afresh with each host and needs none). Register
/// from the static constructor of the class that holds the state: whatever touches that state has
/// then registered its reset. Tests run them to put process-wide state back.
/// </summary>
public static class StaticResets
{
    static readonly List<Action> resets = new();

    public static void Add(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void Run()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
    }
}
