namespace Engine.Net;

/// <summary>The most a document from the network may hold; past any of these it is refused before a tree is built.</summary>
public sealed record XmlLimits
{
    /// <summary>Deepest nesting of elements; the root is depth 1.</summary>
    public int MaxDepth { get; init; } = 64;

    /// <summary>Most elements in the whole document.</summary>
    public int MaxElements { get; init; } = 10_000;

    /// <summary>Most attributes on one element.</summary>
    public int MaxAttributes { get; init; } = 256;

    /// <summary>Longest attribute value, in characters.</summary>
    public int MaxAttributeLength { get; init; } = 64 * 1024;
}
