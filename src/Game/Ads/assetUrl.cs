using Engine;

namespace Game.Ads;

/// <summary>A link button: the scene binds its click to <see cref="url"/>.</summary>
public sealed class assetUrl : Behaviour
{
    /// <summary>The address to open.</summary>
    public string link = "";

    public void url() => Application.OpenURL(link);
}
