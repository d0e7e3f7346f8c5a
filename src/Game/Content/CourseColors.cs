/*
 * Maps the parts of a course to shared Palette entries, looked up on each access and never stored
 * here, so repointing one property recolours its users without altering the Palette entry.
 */
using Engine;

namespace Game.Content;

/// <summary>Colours the course builder paints with.</summary>
public static class CourseColors
{
    public static Color Road => Palette.DirtRoad;
    public static Color Ramp => Palette.RampWood;
    public static Color Floor => Palette.DesertSand;
    public static Color Rock => Palette.RedRockDark;
    public static Color Iron => Palette.Iron;
    public static Color Wood => Palette.Wood;
    public static Color PlankDark => Palette.PlanksDark;
    public static Color Finish => Palette.FinishRed;
}
