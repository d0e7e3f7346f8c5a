namespace Game.Content.Files;

/// <summary>The content could not be loaded; every error found is listed.</summary>
public sealed class ContentException(IReadOnlyList<ContentError> errors)
    : Exception(errors.Count == 0 ? "The content could not be loaded." : string.Join(Environment.NewLine, errors))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;
}
