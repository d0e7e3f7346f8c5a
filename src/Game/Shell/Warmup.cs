using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Content;

namespace Game.Shell;

/// <summary>
/// What the first start of a level would otherwise do while the player waits, done on a worker
/// while the menus are up: the sounds are synthesised, the star, button and level-tile pictures
/// drawn, the code that builds a level compiled, and the first seconds of a few levels played in a
/// host of the warm-up's own (see <see cref="Rehearsal"/>). None of it touches the game's scene.
/// </summary>
public static class Warmup
{
    static Task? running;
    static readonly object gate = new();

    /// <summary>
    /// Starts the work once per process; later calls return the same task. <paramref name="alsoCompile"/>:
    /// assemblies the game cannot name (the window's backend) whose code is compiled ahead too.
    /// </summary>
    public static Task Begin(params Assembly[] alsoCompile) => Begin(rehearse: true, alsoCompile);

    /// <param name="rehearse">Play levels in a host of the warm-up's own (see <see cref="Rehearsal"/>);
    /// pointless, and in the way, when the game started straight into a level.</param>
    /// <param name="alsoCompile">Assemblies whose code is compiled ahead too.</param>
    public static Task Begin(bool rehearse, params Assembly[] alsoCompile)
    {
        lock (gate)
        {
            if (running != null) return running;
            // The worker starts outside the caller's flow: the rehearsal's host must not find the game's as the current one.
            if (ExecutionContext.IsFlowSuppressed()) return running = Task.Run(() => Run(rehearse, alsoCompile));
            using (ExecutionContext.SuppressFlow()) running = Task.Run(() => Run(rehearse, alsoCompile));
            return running;
        }
    }

    /// <summary>True once the work is done.</summary>
    public static bool Done => running?.IsCompleted == true;

    static readonly string[] Namespaces = ["Game.", "Kits.Fighting", "Kits.TouchControls", "Kits.Minimap", "Engine", "Jitter2"];

    static void Run(bool rehearse, Assembly[] alsoCompile)
    {
        foreach (var clip in Sounds.All) _ = clip.Samples;
        _ = Stars.Gold.Pixels;
        _ = Stars.Slot.Pixels;
        _ = PlayIcons.Pause;
        _ = PlayIcons.Gear;
        _ = PlayIcons.Cart;
        _ = PlayIcons.Revive;
        // The level select's tiles are painted pixel by pixel: done here, its first frame only shows them.
        int levels = Scenes.LevelSelectionScene.TotalLevels;
        for (int i = 1; i <= levels; i++) _ = Content.IconArt.LevelTile(i, levels).Pixels;
        _ = Content.IconArt.Padlock.Pixels;
        _ = Content.IconArt.TileGlow.Pixels;
        Riding.Replays.ClockText.Prepare();
        var engine = typeof(Engine.SceneObject).Assembly;
        var assemblies = new List<Assembly> { typeof(Warmup).Assembly, typeof(Kits.Fighting.Combatant).Assembly, engine };
        // The physics library the engine steps with: its first steps are part of a ride's first frame.
        foreach (var name in engine.GetReferencedAssemblies())
            if (name.Name == "Jitter2") assemblies.Add(Assembly.Load(name));
        foreach (var a in alsoCompile)
            if (!assemblies.Contains(a)) assemblies.Add(a);
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
                if (type.Namespace is { } ns && Namespaces.Any(n => ns.StartsWith(n, StringComparison.Ordinal)) && !type.ContainsGenericParameters) Prepare(type);
        // What compiling ahead cannot reach: the generic collections, class set-ups and library code a level's first seconds run.
        if (rehearse) _ = Rehearsal.Run();
    }

    static void Prepare(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all))
        {
            // Calls into native libraries are bound on their first call, where the platform has them.
            if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
            {
                // Some methods cannot be compiled ahead of their first call; they are compiled then.
            }
        }
        foreach (var ctor in type.GetConstructors(all))
        {
            if (ctor.IsStatic) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(ctor.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
            {
            }
        }
    }
}
