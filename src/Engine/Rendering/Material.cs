namespace Engine.Rendering;

/// <summary>A surface look, shared by reference: renderers that share one repaint together.</summary>
public sealed class Material
{
    public string name;
    public Color color;

    /// <summary>Drawn without light or fog (signs, glowing markers).</summary>
    public bool unlit;

    public Material(string name, Color color, bool unlit = false)
    {
        this.name = name;
        this.color = color;
        this.unlit = unlit;
    }

    public Material Copy() => new(name, color, unlit);
    public override string ToString() => name;
}
