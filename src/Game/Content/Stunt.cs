namespace Game.Content;

/// <summary>A stunt prop of a course and where it stands (x along the ride).</summary>
public abstract record Stunt(string Name, float X);
