using System.Globalization;

namespace Game.Content.Files;

/// <summary>One thing wrong with a content file, with where it is: what a designer needs to fix it.</summary>
public sealed record ContentError(string File, int Line, int Column, string Field, string Message)
{
    public override string ToString() => Line > 0
        ? string.Create(CultureInfo.InvariantCulture, $"{File} line {Line}, column {Column}: {Message}")
        : $"{File}: {Message}";
}
