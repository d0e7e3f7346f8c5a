namespace Kits.TouchControls;

/// <summary>When the on-screen controls are drawn and take the pointer.</summary>
public enum TouchControlsMode
{
    /// <summary>Shown once the pointer is used on them, hidden again after a key or pad action.</summary>
    Automatic,
    Always,
    Never,
}
