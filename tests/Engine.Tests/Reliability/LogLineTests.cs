/*
 * Checks how text is made safe to print as one line, through EngineLog on disk, EscapedConsole on
 * a writer, and EngineLog.OneLine directly. The same input and expected text go through both the
 * log and the console, so the two must escape alike. Further tests cover blocks of several lines,
 * broken surrogate pairs and lines long enough to be cut.
 */
namespace Engine.Tests.Reliability;

/// <summary>Text from outside (a server, a file) can never forge a log line, drive the terminal or swell the log.</summary>
public sealed class LogLineTests : IDisposable
{
    readonly string folder = TempRoot.NewFolder("tb-log-");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the surrogate test does nothing to
        // create one.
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
    [InlineData("bike \u202enuf.exe\u202c", "bike \\u202enuf.exe\\u202c")]
    [InlineData("\u202a\u202b\u202d \u2066\u2067\u2068\u2069", "\\u202a\\u202b\\u202d \\u2066\\u2067\\u2068\\u2069")]
    [InlineData("marks \u200e\u2065\u206a kept", "marks \u200e\u2065\u206a kept")]
    public void Control_characters_are_escaped_and_one_write_stays_one_line_on_disk_and_on_the_console(string written, string expected)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "log.txt");
        using (var log = new EngineLog(path, verbose: false))
        {
            using var lines = log.Capture();
            log.Write("before");
            log.Write(written);
            log.Write("after");
            Assert.Equal(expected, lines.Lines[1]);
        }
        // Read after the log is disposed, so the file is closed and complete.
        Assert.Equal(["before", expected, "after"], File.ReadAllLines(path));

        // The console escapes a line the same way, whether it comes in one write or in pieces.
        var console = new StringWriter { NewLine = "\n" };
        using (var escaped = new EscapedConsole(console))
        {
            escaped.WriteLine("before");
            escaped.WriteLine(written);
            // In Write, a closing "\r\n" ends the line and is not escaped; it comes out as the
            // writer's own "\n".
            escaped.Write("after\r\n");
            // A Write breaks at line ends (a block of text); up to the first one, a line builds up in pieces.
            int cut = written.Contains('\n') ? written.IndexOf('\n') : written.Length / 2;
            // For "a\r\nb" the cut is at 2, giving "a\r" and "\nb": the return ends one piece and
            // the line feed opens the next, yet the line must still read a\r\nb in escaped form.
            escaped.Write(written[..cut]);
            escaped.WriteLine(written[cut..]);
        }
        Assert.Equal("before\n" + expected + "\nafter\n" + expected + "\n", console.ToString());
    }

    [Fact]
    public void A_console_write_of_several_lines_keeps_its_lines_and_a_line_the_log_cut_passes_unchanged()
    {
        var console = new StringWriter { NewLine = "\n" };
        using (var escaped = new EscapedConsole(console))
        {
            escaped.Write("usage:\n  --a   one\n  --b \u001b[2J two\n");
            // Already cut and noted by OneLine, so the console must neither cut it again nor
            // escape its note.
            escaped.WriteLine(EngineLog.OneLine(new string('y', 10_000)));
            // Has no line end, yet must have reached the writer by the time the console is
            // disposed.
            escaped.Write("no end");
        }
        string[] lines = console.ToString().Split('\n');
        Assert.Equal(["usage:", "  --a   one", "  --b \\u001b[2J two"], lines[..3]);
        Assert.Equal(EngineLog.OneLine(new string('y', 10_000)), lines[3]);
        Assert.Equal("no end", lines[4]);
    }

    [Fact]
    public void A_lone_half_of_a_surrogate_pair_is_escaped_so_the_file_stays_valid_text()
    {
        Assert.Equal("lone \\ud800 half \\udc00", EngineLog.OneLine("lone \ud800 half \udc00"));
        // The high half is the last character, so there is no next one to look at.
        Assert.Equal("end \\ud83d", EngineLog.OneLine("end \ud83d"));
    }

    [Fact]
    public void A_huge_line_is_cut_with_its_length_noted()
    {
        using var log = new EngineLog(Path.Combine(folder, "log.txt"), verbose: false);
        using var lines = log.Capture();
        log.Write(new string('x', 1_000_000));
        // Each line feed takes two characters once escaped, but the note must give the length as
        // written, 10000 and not 20000.
        log.Write(new string('\n', 10_000));
        string cut = lines.Lines[0];
        // The 64 spare characters leave room for the note, which is added after the cut.
        Assert.True(cut.Length < EngineLog.MaxLineLength + 64, cut.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.EndsWith("[cut, 1000000 characters in all]", cut, StringComparison.Ordinal);
        Assert.EndsWith("[cut, 10000 characters in all]", lines.Lines[1], StringComparison.Ordinal);
        Assert.DoesNotContain('\n', lines.Lines[1]);
    }
}
