/*
 * Checks the capped file reader against odd kinds of path, sizes around the cap, and missing or
 * linked files. Each case works in its own temporary folder, and results are judged by status,
 * bytes and problem text, not by exceptions. xUnit builds a new instance for each case, so the
 * constructor and Dispose bracket every one and no file carries over.
 */
using Engine.Storage;

namespace Engine.Tests.Reliability;

public sealed class RegularFileTests : IDisposable
{
    readonly string folder = TempRoot.NewFolder("tb-regular-");

    public RegularFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => TempRoot.Delete(folder);

    string At(string name) => Path.Combine(folder, name);

    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("folder", "a folder")]
    [InlineData("loop", "a symlink loop")]
    [InlineData("device", "a device")]
    public void Anything_but_a_regular_file_is_refused_at_once_with_what_it_is(string kind, string named)
    {
        string path = At("thing.json");
        OddFiles.Make(kind, path);
        // Warm the call up on a plain file, so the look at the thing is all that is timed.
        File.WriteAllText(At("plain.json"), "{}");
        Assert.True(RegularFile.Read(At("plain.json"), 100).Ok);

        // Assigned inside the timed lambda; the compiler needs a value here because it can't tell
        // that the lambda runs.
        RegularFileRead read = default;
        // The time is measured because opening a FIFO with no writer normally blocks; a reader
        // that opened first and looked afterwards would hang here.
        var took = OddFiles.Timed(kind, path, () => read = RegularFile.Read(path, 1 << 20));
        Assert.True(took < TimeSpan.FromSeconds(1), $"Reading {kind} took {took.TotalSeconds:0.0} s.");
        Assert.Equal(RegularFileStatus.NotRegular, read.Status);
        Assert.Null(read.Bytes);
        Assert.Contains(named, read.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cap is inclusive: 10 bytes under a cap of 10 are read, 11 are refused, and an empty file
    /// is a successful read of no bytes.
    /// </summary>
    [Theory]
    [InlineData(0, 10, RegularFileStatus.Read)]
    [InlineData(10, 10, RegularFileStatus.Read)]
    [InlineData(11, 10, RegularFileStatus.TooLarge)]
    [InlineData(300_000, 100_000, RegularFileStatus.TooLarge)]
    public void A_file_is_read_whole_up_to_the_cap_and_refused_past_it(int length, int cap, RegularFileStatus expected)
    {
        // Values wrap after 255, so content at different offsets differs and a shifted or
        // shortened read would show up.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(At("f.bin"), bytes);
        var read = RegularFile.Read(At("f.bin"), cap);
        Assert.Equal(expected, read.Status);
        if (expected == RegularFileStatus.Read) Assert.Equal(bytes, read.Bytes);
        else Assert.Contains("larger than", read.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_a_link_to_one_and_a_file_in_a_missing_folder_read_as_missing_and_a_link_to_a_file_reads_it()
    {
        Assert.Equal(RegularFileStatus.Missing, RegularFile.Read(At("none.json"), 10).Status);
        Assert.Equal(RegularFileStatus.Missing, RegularFile.Read(At("no/none.json"), 10).Status);
        // The link itself exists but its target does not, and the status follows the target.
        File.CreateSymbolicLink(At("dangling.json"), At("gone.json"));
        Assert.Equal(RegularFileStatus.Missing, RegularFile.Read(At("dangling.json"), 10).Status);
        File.WriteAllText(At("real.json"), "abc");
        File.CreateSymbolicLink(At("link.json"), At("real.json"));
        Assert.Equal("abc"u8.ToArray(), RegularFile.Read(At("link.json"), 10).Bytes);
    }
}
