/*
 * Checks that DurableFile replaces a file completely or leaves the old one, and that starting a
 * host clears the temporary files dead writers left behind. Each test works in a folder of its
 * own, created in the constructor and deleted in Dispose.
 */
using Engine.Storage;

namespace Engine.Tests.Reliability;

public sealed class DurableFileTests : IDisposable
{
    readonly string folder = TempRoot.NewFolder("tb-durable-");

    public DurableFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string At(string name) => Path.Combine(folder, name);

    [Fact]
    public void A_start_removes_the_temporary_files_of_killed_writers_and_keeps_the_targets_and_live_writers_files()
    {
        File.WriteAllText(At("settings.json"), "{\"int\":{\"a\":7}}");
        // A writer killed before its rename: a half-written temporary file with a dead process id.
        File.WriteAllText(At(".settings.json.999999999.tmp"), "{\"int\":{\"a\":");
        File.WriteAllText(At(".wallet.json.999999998.tmp"), "");
        // Carries this test process's own id and is still expected to go, although the process is
        // alive.
        File.WriteAllText(At($".LevelData.dat.{Environment.ProcessId}.tmp"), "x");
        // Process 1 always runs; its file is not ours to take.
        File.WriteAllText(At(".PlayerStat.1.tmp"), "live");
        // Has no process id in its name, so it must be left alone.
        File.WriteAllText(At(".notes.tmp"), "not a writer's");

        using var t = new TestHost(folder);

        Assert.Equal(7, t.Host.Settings.GetInt("a"));
        // Lists the dot files only. Ordinal order puts 'P' before 'n', hence the expected
        // sequence.
        var left = Directory.GetFiles(folder, ".*").Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal([".PlayerStat.1.tmp", ".notes.tmp"], left);
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        DurableFile.WriteAllText(At("a.json"), new string('x', 10_000));
        // Much shorter than the first text, so writing over it in place without truncating would
        // leave a tail of x's.
        DurableFile.WriteAllText(At("a.json"), "short");
        Assert.Equal("short", File.ReadAllText(At("a.json")));
        Assert.Equal(["a.json"], Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).ToArray());
    }

    [Fact]
    public void A_write_the_disk_refuses_keeps_the_old_file_and_takes_its_half_written_copy_away()
    {
        DurableFile.WriteAllText(At("a.json"), "old");
        // A disk that fills up half way through the write.
        DurableFile.Observer = (_, step) =>
        {
            // The exception thrown in the observer comes out of WriteAllText as a disk error
            // would.
            if (step == WriteStep.HalfWritten) throw new IOException("No space left on device");
        };
        try
        {
            Assert.Throws<IOException>(() => DurableFile.WriteAllText(At("a.json"), new string('x', 100_000)));
        }
        finally
        {
            // The observer is static, so leaving it set would make later writes in the process
            // fail too.
            DurableFile.Observer = null;
        }
        Assert.Equal("old", File.ReadAllText(At("a.json")));
        // With no pattern, GetFiles lists dot files as well, so a leftover temporary file would
        // show here.
        Assert.Equal(["a.json"], Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).ToArray());
    }
}
