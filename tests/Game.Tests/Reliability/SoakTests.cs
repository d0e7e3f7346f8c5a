using Engine;
using Engine.Tests;
using Game.Prefs;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// A short soak: every scene (the gameplay scene at three levels) for 20 seconds of game time a
/// visit, three rounds, with seeded random input. The bench's "soak" command runs 30 minutes.
/// </summary>
[Category(Category.Soak)]
[Collection(ProcessWide.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Random_input_over_every_scene_throws_nothing_keeps_transforms_finite_and_leaks_neither_heap_nor_objects()
    {
        using var g = new GameHost(online: false);
        var soak = new SoakRunner(g.Host, g.Keys, seed: 20260101, level => Settings.SetInt(SettingKeys.CurrentLevel, level));
        var report = soak.Run(SoakRunner.Visits(g.Host, SceneNames.MainScene, [1, 2, 3]), rounds: 3, secondsPerVisit: 20f);
        foreach (var (k, (first, last)) in report.objects) output.WriteLine($"{k}: {first} -> {last} objects");
        output.WriteLine($"{report.simulatedMinutes:0.0} simulated minutes, {report.frames} frames, heap growth {report.heapGrowthBytes / 1024.0:0.0} KB");
        Assert.Empty(report.problems);
        Assert.Contains(report.objects.Keys, k => k.StartsWith(SceneNames.MainScene, StringComparison.Ordinal));
    }
}
