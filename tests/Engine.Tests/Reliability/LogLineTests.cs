/*
 * Checks that EngineLog turns each write into one line of bounded length. The theory writes
 * through a log on disk and compares both the captured lines and the file, while the other tests
 * call OneLine directly or read only the capture. Dispose removes the folder only if a test caused
 * it to exist.
 */
namespace Engine.Tests.Reliability;

/// <summary>Text from outside (a server, a file) can never forge a log line, drive the terminal or swell the log.</summary>
public sealed class LogLineTests : IDisposable
{
    readonly string folder = TempRoot.NewFolder("tb-log-");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("id\n[exception] in Game: forged line", "id\\n[exception] in Game: forged line")]
    [InlineData("a\r\nb", "a\\r\\nb")]
    [InlineData("\u001b[31mred\u001b[0m", "\\u001b[31mred\\u001b[0m")]
    [InlineData("nul\0here", "nul\\u0000here")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("sep\u2028par\u2029next\u0085c1", "sep\\u2028par\\u2029next\\u0085c1")]
    [InlineData("pair \ud83d\ude00 kept, caf\u00e9", "pair \ud83d\ude00 kept, caf\u00e9")]
    public void Control_characters_are_escaped_and_one_write_stays_one_line_on_disk(string written, string expected)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "log.txt");
        // The log is disposed before the file is read, so the read does not depend on what an open
        // log has flushed or locked.
        using (var log = new EngineLog(path, verbose: false))
        {
            using var lines = log.Capture();
            log.Write("before");
            log.Write(written);
            log.Write("after");
            Assert.Equal(expected, lines.Lines[1]);
        }
        // ReadAllLines splits at CR and LF, so an unescaped break would give more than three
        // entries.
        Assert.Equal(["before", expected, "after"], File.ReadAllLines(path));
    }

    [Fact]
    public void A_lone_half_of_a_surrogate_pair_is_escaped_so_the_file_stays_valid_text()
    {
        Assert.Equal("lone \\ud800 half \\udc00", EngineLog.OneLine("lone \ud800 half \udc00"));
        Assert.Equal("end \\ud83d", EngineLog.OneLine("end \ud83d"));
    }

    [Fact]
    public void A_huge_line_is_cut_with_its_length_noted()
    {
        using var log = new EngineLog(Path.Combine(folder, "log.txt"), verbose: false);
        using var lines = log.Capture();
        log.Write(new string('x', 1_000_000));
        // Escaping doubles each line feed to two characters, but the length noted must be that of
        // the text as written: 10000, not 20000.
        log.Write(new string('\n', 10_000));
        string cut = lines.Lines[0];
        // The 64 leaves room for the closing note, which is 32 characters long here.
        Assert.True(cut.Length < EngineLog.MaxLineLength + 64, cut.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.EndsWith("[cut, 1000000 characters in all]", cut, StringComparison.Ordinal);
        Assert.EndsWith("[cut, 10000 characters in all]", lines.Lines[1], StringComparison.Ordinal);
        Assert.DoesNotContain('\n', lines.Lines[1]);
    }
}
