/*
 * Checks that the bars on the HUD follow the character's health and stamina over time. Both tests
 * read the fill after stepping the host, since the bars move with the frames and not at the moment
 * of the hit or strike.
 */
using System.Numerics;
using Kits.Fighting;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class HudTests
{
    /// <summary>
    /// Looked up afresh on each read, so a scene with a HUD must already be running.
    /// </summary>
    static Engine.UI.Image HealthBar => Component<global::Game.Play.HUD>().healthBar!;
    static Engine.UI.Image StaminaBar => Component<global::Game.Play.HUD>().staminaBar!;

    static T Component<T>() where T : Engine.Component => Engine.Component.FindObjectOfType<T>()!;

    [Fact]
    public void The_health_bar_eases_down_over_several_frames_after_a_hit()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        g.Step(5);
        Assert.Equal(1f, HealthBar.FillAmount, 3);
        // Fifty points take half the health, so the bar has to travel from 1 to 0.5.
        Hero.ReceiveHit(new HitInfo(null, 50f, Vector3.UnitZ, 0f, AttackKind.Punch, Vector3.Zero));
        var fills = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            g.Step();
            fills.Add(HealthBar.FillAmount);
        }
        // A tenth of the frame's share of the gap each frame: 1 - 0.5 / 6 after one frame at 60 fps.
        Assert.Equal(1f - 0.5f * 10f / 60f, fills[0], 3);
        // With a sixth of the gap closed per frame, six frames leave 0.5 + 0.5 * (5/6)^6, about
        // 0.67; a bar that jumped would already read 0.5.
        Assert.True(fills[5] > 0.6f);
        // Pairs each fill with the next one: the bar may rest but must not rise.
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second <= p.First));
        Assert.Equal(0.5f, fills[^1], 2);
    }

    [Fact]
    public void The_stamina_bar_follows_a_strike_and_its_recovery()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        g.Step(5);
        g.Keys.Hold(Engine.KeyCode.L);
        g.Step();
        g.Keys.Release(Engine.KeyCode.L);
        g.RunFor(0.5f);
        float low = StaminaBar.FillAmount;
        Assert.InRange(low, 0.6f, 0.7f);
        g.RunFor(3f);
        Assert.Equal(1f, StaminaBar.FillAmount, 2);
    }
}
