/*
 * Guards against static fields that carry values from one game start into the next. The main test
 * reads start values from a second load of the assemblies, changes the writable fields in the
 * loaded ones, runs StaticResets and compares the two sets by field name. Kept and Caches list the
 * accepted exceptions, and a second test checks that their names still exist. Fields supplies the
 * names for all of this, so the entries in both lists must follow its format. The last test checks
 * separately that hosts do not share game state.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Engine;
using Engine.Tests;
using Game.Play;
using Game.Riding;
using Kits.AdNetworks;

namespace Game.Tests;

/// <summary>
/// Class-wide state either belongs to the host or registers its reset: after a reset every static
/// field of the engine, the kits and the game holds what it holds at an application start.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class StaticStateTests
{
    /// <summary>
    /// One type from each assembly is enough to find it. The same list drives the scan of the
    /// loaded assemblies and the fresh load, so both sides cover the same fields.
    /// </summary>
    static readonly Assembly[] Assemblies = [typeof(EngineHost).Assembly, typeof(AdKit).Assembly, typeof(GameSetup).Assembly];

    /// <summary>Statics that keep their value across hosts, each with its reason.</summary>
    static readonly Dictionary<string, string> Kept = new()
    {
        ["Engine.StaticResets.resets"] = "the registry itself",
        ["Engine.Physics.PhysicsWorld.idCounter"] = "ids unique in the process; no run depends on their values",
        ["Engine.ObjectCloner.lastMap"] = "per-thread scratch of a copy, emptied after each use",
        ["Engine.ObjectCloner.scratch"] = "per-thread scratch of a copy, emptied after each use",
        ["Engine.ObjectCloner.depth"] = "per-thread nesting of a copy, back to 0 after each use",
        ["Engine.Effects.ParticleBuffers.free"] = "per-thread pool of particle buffers",
        ["Kits.Fighting.Combatant.near"] = "per-thread scratch of a neighbour search",
        ["Game.Content.Campaign.current"] = "the content read from disk once per process",
        ["Game.Content.Campaign.<Folder>k__BackingField"] = "the launcher's content folder, one per process",
        ["Game.Shell.Warmup.running"] = "the one warm-up of the process (sounds, pictures, code)",
        // Shared assets made on first use; nothing changes them once made.
        ["Kits.Fighting.HitFlash.shared"] = "a shared material made once",
        ["Kits.Fighting.FighterAnimations.shared"] = "the fighters' animator controller, made once",
        ["Kits.Fighting.HealthBarAbove.back"] = "a shared material made once",
        ["Kits.Minimap.MinimapCamera.dotPictures"] = "pictures drawn once, one a shape",
        ["Game.Content.Stars.gold"] = "a picture drawn once",
        ["Game.Content.Stars.slot"] = "a picture drawn once",
        ["Game.Content.PlayIcons.pause"] = "a picture drawn once",
        ["Game.Content.PlayIcons.gear"] = "a picture drawn once",
        ["Game.Content.PlayIcons.cart"] = "a picture drawn once",
        ["Game.Content.PlayIcons.revive"] = "a picture drawn once",
        ["Game.Scenes.FightScene.Effects.fistBurst"] = "an effect template made once, outside every scene",
        ["Game.Scenes.FightScene.Effects.kickDust"] = "an effect template made once, outside every scene",
        ["Game.Scenes.FightScene.Effects.shockwave"] = "an effect template made once, outside every scene",
        ["Game.Scenes.FightScene.Effects.throwFlash"] = "an effect template made once, outside every scene",
        ["Game.Content.MissionText.defaults"] = "the shipped mission texts, read once",
    };

    /// <summary>Readonly collections that are caches of data that never changes once made.</summary>
    static readonly HashSet<string> Caches =
    [
        "Engine.MomentCache.cache", "Engine.Scheduler.methodCache", "Engine.ObjectCloner.fieldCache", "Kits.AdNetworks.AdCreatives.pictures",
        "Game.Riding.Replays.LevelIdentity.Cache", "Game.Content.IconArt.cache", "Game.Prefs.Lang.files",
    ];

    [Fact]
    public void After_a_reset_every_static_field_holds_its_value_at_an_application_start()
    {
        // The order matters: start values first, then the changes, then the reset, then the
        // comparison. Without the changes, a field no earlier test had touched would pass even if
        // nothing resets it.
        var fresh = FreshValues();
        foreach (var (name, field) in Fields(Assemblies))
            if (!Kept.ContainsKey(name) && !field.IsInitOnly) Dirty(field);
        StaticResets.Run();
        // Mismatches are gathered, not asserted one by one, so a single run names them all.
        var wrong = new List<string>();
        foreach (var (name, field) in Fields(Assemblies))
        {
            if (Kept.ContainsKey(name)) continue;
            object? now = field.GetValue(null);
            // A field missing from the fresh load counts as null at the start.
            object? start = fresh.TryGetValue(name, out var f) ? f : null;
            // A readonly field cannot be given another object, so only its contents matter, and
            // those are compared by number of entries. For example, a list with 3 entries after
            // the reset and 0 at a start is reported, unless Caches names it.
            if (field.IsInitOnly)
            {
                // A readonly table is state when what it holds can change.
                if (now is ICollection c && !Caches.Contains(name) && c.Count != (start as ICollection)?.Count)
                    wrong.Add($"{name}: {c.Count} entries after a reset, {(start as ICollection)?.Count} at a start");
                continue;
            }
            if (!SameValue(now, start)) wrong.Add($"{name}: {Show(now)} after a reset, {Show(start)} at a start");
        }
        Assert.True(wrong.Count == 0, "Class-wide state that is neither the host's nor reset by StaticResets (move it into a host service, register its reset, or list it above with its reason):\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// A field that is renamed or removed leaves an entry here that excuses nothing, or would later
    /// excuse an unrelated field of the same name. This test makes such an entry fail.
    /// </summary>
    [Fact]
    public void Every_exception_names_a_static_field_that_exists()
    {
        var names = Fields(Assemblies).Select(f => f.name).ToHashSet();
        Assert.All(Kept.Keys.Concat(Caches), k => Assert.Contains(k, names));
    }

    [Fact]
    public void Each_host_has_its_own_class_wide_game_state_and_a_new_host_starts_it_afresh()
    {
        using (var g = new GameHost())
        {
            MyGameManager.flipCounter = 5;
            Motorcycle_Controller.isControllable = false;
            AdKit.LoadDelaySeconds = 9f;
            // A counter starting afresh reads 0, so -1 can only mean that the thread never got as
            // far as reading it.
            int seenElsewhere = -1;
            // Another flow of control (one that does not inherit this host) runs its own host with its own copy.
            var t = new Thread(() =>
            {
                using var other = new GameHost();
                seenElsewhere = MyGameManager.flipCounter;
            });
            // A new thread normally inherits the execution context, and the current host with it;
            // suppressing the flow prevents that. Join then waits until seenElsewhere has been
            // written.
            using (ExecutionContext.SuppressFlow()) t.Start();
            t.Join();
            Assert.Equal(0, seenElsewhere);
            // Making and disposing the other host must leave this host's 5 alone.
            Assert.Equal(5, MyGameManager.flipCounter);
        }
        using var next = new GameHost();
        Assert.Equal(0, MyGameManager.flipCounter);
        Assert.True(Motorcycle_Controller.isControllable);
        Assert.Equal(AdKit.DefaultLoadDelaySeconds, AdKit.LoadDelaySeconds);
    }

    // A value other than the start's, so a reset that forgets the field shows.
    static void Dirty(FieldInfo field)
    {
        // A nullable field is treated as its underlying type, and null counts as zero or false: an
        // int? holding null becomes 7, a bool? holding null becomes true.
        var type = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
        object? now = field.GetValue(null);
        // The new value is worked out from the present one, so it differs even if an earlier test
        // changed the field: an int of 5 becomes 12, and an enum takes the first value unlike its
        // own. A delegate that is set becomes null. Types without an arm keep what they hold.
        object? other = type switch
        {
            _ when type == typeof(bool) => !(now is true),
            _ when type == typeof(int) => (now is int i ? i : 0) + 7,
            _ when type == typeof(float) => (now is float f ? f : 0f) + 1.5f,
            _ when type == typeof(double) => (now is double d ? d : 0d) + 1.5d,
            _ when type == typeof(string) => "changed by a run",
            _ when type.IsEnum && Enum.GetValues(type).Length > 1 => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(now)),
            _ when typeof(Delegate).IsAssignableFrom(type) && now != null => null,
            _ => now,
        };
        // Readonly fields must not reach this call, since the runtime refuses to set them once
        // their type is initialized; the caller filters them out.
        field.SetValue(null, other);
    }

    /// <summary>
    /// Yields each field with the name used as key in Kept, Caches and the fresh values. Reflection
    /// joins nested types with a plus sign, which becomes a dot here, as in
    /// Game.Scenes.FightScene.Effects.fistBurst. Open generic types are passed over, because their
    /// static fields have no value until the type arguments are known.
    /// </summary>
    static IEnumerable<(string name, FieldInfo field)> Fields(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies)
        foreach (var t in a.GetTypes())
        {
            // Lambdas' caches and the compiler's data tables hold no state of ours.
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<') || t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants are compiled in and cannot change, so they are no state.
                if (f.IsLiteral) continue;
                yield return (t.FullName!.Replace('+', '.') + "." + f.Name, f);
            }
        }
    }

    // The values at an application start: the assemblies loaded afresh, beside the ones in use.
    static Dictionary<string, object?> FreshValues()
    {
        var context = new FreshContext();
        try
        {
            // Loading the same files into another context gives separate types with their own
            // statics, untouched by whatever the test process has run so far.
            var loaded = Assemblies.Select(a => context.LoadFromAssemblyPath(a.Location)).ToArray();
            var values = new Dictionary<string, object?>();
            foreach (var (name, field) in Fields(loaded))
            {
                // Runs the type's static initializers in the fresh copy first, so the value read
                // next is the initialized one.
                RuntimeHelpers.RunClassConstructor(field.DeclaringType!.TypeHandle);
                values[name] = field.GetValue(null);
            }
            return values;
        }
        finally
        {
            // Unload only asks for the context to be released. The runtime keeps it alive while
            // the returned values still refer to its types, so the caller can go on comparing
            // them.
            context.Unload();
        }
    }

    /// <summary>
    /// Loads second copies of the assemblies under test and shares the rest. Without this override,
    /// a fresh game assembly could bind to the engine already in use and see its changed statics.
    /// </summary>
    sealed class FreshContext() : AssemblyLoadContext("fresh start", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            // Null hands the request to the default context, so the framework's types are the same
            // in both loads and their values can be compared directly.
            return Assemblies.Any(a => a.GetName().Name == name.Name) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    // Values from the two loads compare by what they say, not by which load made them.
    static bool SameValue(object? a, object? b)
    {
        if (a == null || b == null) return a == null && b == null;
        // Handlers from two loads are never equal as objects, so the method's name and the number
        // of subscribers stand in for equality.
        if (a is Delegate da && b is Delegate db) return da.Method.Name == db.Method.Name && da.GetInvocationList().Length == db.GetInvocationList().Length;
        var type = a.GetType();
        // The same enum from two loads is two distinct types, so Equals would say no; the text is
        // equal when the value is.
        if (type.IsPrimitive || a is string || type.IsEnum) return a.ToString() == b.ToString();
        // Other objects count as the same when their type names match; their contents are not
        // compared.
        return type.FullName == b.GetType().FullName;
    }

    static string Show(object? v) => v == null ? "null" : v is Delegate d ? "handler " + d.Method.Name : v.ToString() ?? "?";
}
