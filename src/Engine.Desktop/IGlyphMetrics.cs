namespace Engine.Desktop;

/// <summary>Font measurements in em units (multiply by the font size in pixels).</summary>
internal interface IGlyphMetrics
{
    /// <summary>How far the pen moves after the character.</summary>
    float Advance(int codepoint, bool bold);

    /// <summary>From the top of a line to its baseline.</summary>
    float Ascent { get; }

    /// <summary>From one line's top to the next.</summary>
    float LineHeight { get; }
}
