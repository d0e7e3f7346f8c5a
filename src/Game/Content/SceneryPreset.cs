using Engine;

namespace Game.Content;

/// <summary>
/// A level's scenery as a level file names it: a preset and its parameters (a label for the
/// objects' names, colours, a seed for the scatter, a count, and dressing switches).
/// </summary>
public sealed record SceneryPreset(string Preset, string Label = "", Color[]? Colors = null, int Seed = 0, int Count = 0, bool Market = false, bool Pillars = false, bool Scrap = false)
{
    public IReadOnlyList<Color> ColorList => Colors ?? [];
}
