namespace Kits.AdNetworks;

/// <summary>The targeting options sent with an AdMob load.</summary>
public sealed class AdmobRequest
{
    readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    /// <summary>Null until the game says whether the request is for a child-directed audience.</summary>
    public bool? ChildDirected { get; private set; }

    public IReadOnlyDictionary<string, string> Extras => extras;

    public AdmobRequest TagForChildDirectedTreatment(bool childDirected)
    {
        ChildDirected = childDirected;
        return this;
    }

    public AdmobRequest AddExtra(string key, string value)
    {
        extras[key] = value;
        return this;
    }

    public override string ToString() =>
        "request (child-directed: " + (ChildDirected?.ToString() ?? "unset") + (extras.Count > 0 ? ", " + string.Join(", ", extras.Select(e => e.Key + "=" + e.Value)) : "") + ")";
}
