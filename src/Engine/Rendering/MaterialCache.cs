namespace Engine.Rendering;

/// <summary>
/// One shared material per colour (lit or unlit): every part of one colour draws with the same
/// material, so the renderer batches them and a model costs no material per part.
/// </summary>
public sealed class MaterialCache
{
    readonly string prefix;
    readonly Dictionary<(Color, bool), Material> byColor = new();
    readonly Lock gate = new();

    /// <param name="prefix">Starts each material's name, which tells in a debugger where it came from.</param>
    public MaterialCache(string prefix) => this.prefix = prefix;

    public int Count
    {
        get
        {
            lock (gate) return byColor.Count;
        }
    }

    public Material Get(Color color, bool unlit = false)
    {
        // Kits share one cache across everything they build, wherever it is built from.
        lock (gate)
        {
            if (!byColor.TryGetValue((color, unlit), out var m))
            {
                m = new Material(prefix + " " + byColor.Count, color, unlit);
                byColor[(color, unlit)] = m;
            }
            return m;
        }
    }

    public Material Get(string hex, bool unlit = false) => Get(Color.FromHex(hex), unlit);
}
