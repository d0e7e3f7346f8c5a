namespace Kits.Minimap;

/// <summary>The outline of a dot on the map, so what it stands for reads without its colour.</summary>
public enum MapShape
{
    Disc,
    Triangle,
    Diamond,
    Square,
    Cross,
    Ring,
}
