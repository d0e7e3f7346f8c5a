namespace Engine.Rendering;

/// <summary>A surface look, shared by reference: renderers that share one repaint together.</summary>
public sealed class Material
{
    public string Name;
    public Color Color;

    /// <summary>Drawn without light or fog (signs, glowing markers).</summary>
    public bool Unlit;

    public Material(string name, Color color, bool unlit = false)
    {
        this.Name = name;
        this.Color = color;
        this.Unlit = unlit;
    }

    public Material Copy() => new(Name, Color, Unlit);
    public override string ToString() => Name;
}
