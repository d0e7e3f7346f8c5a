using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Shell;

namespace Game.Content;

/// <summary>
/// The level table of the gameplay scene: entry k is level number k + 1. Each level is a root at
/// its own spot of the world with scenery made of primitives, a start marker for the character,
/// a marker for the bike, the instruction typed at start and the kill target.
/// </summary>
// The game plays content/levels/*.json; these tables are where those files were written from.
// After changing them: dotnet run -c Release --project bench/Bench -- export-content content
internal static partial class Levels
{
    /// <summary>One level; a level with a fight has its enemies and ally markers in Fight.</summary>
    public sealed record Level(string Name, string Instruction, int KillTarget, Vector3 Origin, Marker PlayerStart, Marker BikeStart, Prop[] Props, Fight? Fight = null);

    /// <summary>Kill target of a level completed only at the finish line.</summary>
    public const int RideOnly = 999;

    public static readonly Level[] All =
    [
        new("Back Alley Brawl",
            "Five street thugs have taken over the alley. Walk up to them and knock all five out: punch J, kick K, heavy blow L. Call a friend when it gets rough.",
            AlleyFight().Enemies.Length, new Vector3(0, 0, 0),
            new Marker(new Vector3(0, 0, -20), 0), new Marker(new Vector3(5, 0, -24), 0),
            AlleyScenery(), AlleyFight()),
        new("Canyon Run",
            "Hop on the bike and ride the canyon road to the finish. Lean back and forward in the air to flip for extra points.",
            RideOnly, new Vector3(400, 0, 0),
            new Marker(new Vector3(-12, 0, -3), 90), new Marker(new Vector3(-5, 0, 0), 0),
            CanyonScenery()),
        new("Dockside Showdown",
            "The dock gang stands between you and your bike. Fight your way through, get on the bike and ride the pier to the finish.",
            RideOnly, new Vector3(800, 0, 0),
            new Marker(new Vector3(-20, 0, -12), 45), new Marker(new Vector3(28, 0, 0), 0),
            DockScenery(), DockFight()),
    ];

    static Prop[] AlleyScenery() => Remember(new SceneryPreset("alley"));

    static Prop[] CanyonScenery() => Remember(new SceneryPreset("canyon"));

    static Prop[] DockScenery() => Remember(new SceneryPreset("dock"));

    // In a holder of its own: the tables above are made while this class is still being set up.
    static class Remembered
    {
        public static readonly Dictionary<Prop[], SceneryPreset> Presets = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>The props of a preset, remembered so the exporter can write the preset rather than every prop.</summary>
    static Prop[] Remember(SceneryPreset preset)
    {
        var props = Scenery.Build(preset);
        lock (Remembered.Presets) Remembered.Presets[props] = preset;
        return props;
    }

    /// <summary>The preset a level's props were made from.</summary>
    public static SceneryPreset PresetOf(Level level)
    {
        lock (Remembered.Presets) return Remembered.Presets[level.Props];
    }
}
