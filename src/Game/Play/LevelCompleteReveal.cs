using System.Collections;
using Engine;

namespace Game.Play;

/// <summary>
/// The level-complete panel's show: fills the score texts as it opens, then lights the stars
/// one after another.
/// </summary>
public sealed class LevelCompleteReveal : Behaviour
{
    public MyGameManager? manager;
    public int stars = 3;

    /// <summary>Seconds of game time between two stars.</summary>
    public float interval = 0.35f;

    protected override void OnEnable()
    {
        if (manager == null) return;
        manager.SetLevelUpText();
        StartCoroutine(LightStars());
    }

    IEnumerator LightStars()
    {
        for (int i = 1; i <= stars; i++)
        {
            yield return new WaitForSeconds(interval);
            manager?.SetStars(i);
        }
    }
}
