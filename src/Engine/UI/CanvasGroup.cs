namespace Engine.UI;

/// <summary>
/// Shows or hides a branch of the interface without switching its objects off: a hidden group
/// is neither drawn nor hit by the pointer, while its components keep running.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>0 draws nothing of the branch; anything above draws it as it is.</summary>
    public float Alpha = 1f;

    /// <summary>False lets the pointer pass through the branch.</summary>
    public bool BlocksRaycasts = true;

    public bool IsHidden => Alpha <= 0.001f;

    public bool CatchesPointer => BlocksRaycasts && !IsHidden;
}
