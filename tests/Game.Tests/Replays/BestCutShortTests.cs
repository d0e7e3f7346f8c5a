/*
 * Replaces a stored best replay with a faster one and cuts the save off at each of its write steps
 * in turn. A first pass counts the steps through the static DurableFile.Observer; each later pass
 * starts from a new folder, throws at one step and loads the best through a new host. The two
 * recordings end at steps 900 and 600, so FinishStep tells which one survived.
 */
using Engine.Tests;
using Game.Riding.Replays;
using static Game.Tests.Replays.ReplayFixture;

namespace Game.Tests.Replays;

/// <summary>The durable writer's observer is one for the whole process, so this runs alone.</summary>
[Collection(ProcessWide.Name)]
public class BestCutShortTests
{
    sealed class Killed : Exception;

    [Fact]
    public void A_new_best_cut_short_at_any_write_step_leaves_a_whole_best_behind()
    {
        byte[] old = ReplayFormat.Encode(Made(900, checkpointSteps: [300]));
        byte[] faster = ReplayFormat.Encode(Made(600, checkpointSteps: [200]));
        int steps = 0;
        using (var g = new GameHost())
        {
            Engine.Storage.DurableFile.Observer = (_, _) => steps++;
            try
            {
                Assert.True(ReplayStore.SaveBest(2, old));
                // Drops the steps of the first save, so only those of the replacement are counted.
                steps = 0;
                Assert.True(ReplayStore.SaveBest(2, faster));
            }
            finally
            {
                Engine.Storage.DurableFile.Observer = null;
            }
        }
        Assert.True(steps >= 8, "the previous best and the new one are written: " + steps + " steps");

        for (int cut = 0; cut < steps; cut++)
        {
            using var data = new Shell.DataFolder();
            string folder = data.Path;
            using (var g = new GameHost(folder))
            {
                Assert.True(ReplayStore.SaveBest(2, old));
                int seen = 0;
                Engine.Storage.DurableFile.Observer = (_, _) =>
                {
                    if (seen++ == cut) throw new Killed();
                };
                try
                {
                    // Also proves that SaveBest lets the exception out instead of turning it into
                    // a false result.
                    Assert.Throws<Killed>(() => ReplayStore.SaveBest(2, faster));
                }
                finally
                {
                    Engine.Storage.DurableFile.Observer = null;
                }
            }
            using var again = new GameHost(folder);
            using var log = again.Host.Log.Capture();
            var best = ReplayStore.LoadBest(2);
            Assert.NotNull(best);
            Assert.True(best.FinishStep is 600 or 900, $"finished at step {best.FinishStep}");
            Assert.Empty(log.Lines);
            string prev = ReplayStore.PreviousPath(2);
            // An early cut may leave no previous file, but one that exists must be the old best,
            // byte for byte.
            if (File.Exists(prev)) Assert.Equal(old, File.ReadAllBytes(prev));
            // A finish at 900 passes with or without the previous file; a finish at 600 needs it.
            Assert.False(best.FinishStep == 600 && !File.Exists(prev), "the new best replaced the old one without keeping it");
        }
    }
}
