using Engine;

namespace Game.Shell;

/// <summary>A loading cover that takes itself away after a while of game time.</summary>
public sealed class loadingPanel : Behaviour
{
    /// <summary>Seconds of game time the panel stays.</summary>
    public const float Lifetime = 7f;

    protected override void Start()
    {
        // The time scale outlives scene loads; a level left while paused would stay frozen.
        Time.timeScale = 1f;
        Destroy(GameObject, Lifetime);
    }
}
