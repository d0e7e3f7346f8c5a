/*
 * Checks SaveGameStore against real files in the data folder of a KitTestHost, which each test
 * creates first and disposes at its end. Records go in through Save and come back through Load,
 * while several tests also read or plant the file directly, so the form on disk is pinned as well
 * as the calls. Load takes a fallback object, and the tests for missing, damaged, null and refused
 * records check by reference that this very object is returned. Where log lines matter, the
 * capture has to start before the call that should write them.
 */
using System.Text;
using System.Text.Json;
using Kits.SaveGame;

namespace Game.Tests.Kits;

public class SaveGameStoreTests
{
    /// <summary>
    /// Holds public fields, which System.Text.Json skips by default, so the round trip passes only
    /// if the store includes fields. The hand-written record further down uses these names as its
    /// keys, so rename both together.
    /// </summary>
    public sealed class StatEntry
    {
        public float speed;
        public float weight;
        public float inAirSpeed;
        public float wheelieSpeed;
        public float leanSpeed;
        public float textureids;
        public float bikerTextureId;
    }

    public sealed class StatRecord
    {
        /// <summary>
        /// Starts empty, so a fallback record differs from Sample by its length: 0 against 2.
        /// </summary>
        public StatEntry[] mPlayer = [];
    }

    /// <summary>
    /// Builds new objects on each call, so the expected values cannot be changed by an earlier Save
    /// or Load. The second entry carries the awkward numbers: a fraction, a negative, a small
    /// exponent and NaN, which a plain JSON number cannot express. Its two unset fields stay 0.
    /// </summary>
    static StatRecord Sample() => new()
    {
        mPlayer =
        [
            new StatEntry { speed = 60f, weight = 20f, inAirSpeed = 10f, wheelieSpeed = 15f, leanSpeed = 2f, textureids = 1f, bikerTextureId = 3f },
            new StatEntry { speed = 72.5f, weight = 0.125f, inAirSpeed = -4f, wheelieSpeed = 1e-3f, leanSpeed = float.NaN },
        ],
    };

    [Fact]
    public void A_saved_record_comes_back_field_for_field_from_a_json_file_named_after_it()
    {
        using var t = new KitTestHost();
        SaveGameStore.Save("PlayerStat", Sample());

        string path = Path.Combine(t.DataFolder, "PlayerStat");
        Assert.True(File.Exists(path));
        // If a save writes through a temporary file, that file has to be gone by the time Save
        // returns.
        Assert.Empty(Directory.GetFiles(t.DataFolder, "*.tmp"));
        // Parsed without Load, so a form that only the store itself understands would fail here.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(path)))
        {
            var first = doc.RootElement.GetProperty("mPlayer")[0];
            Assert.Equal(60f, first.GetProperty("speed").GetSingle());
            Assert.Equal(3f, first.GetProperty("bikerTextureId").GetSingle());
        }

        var back = SaveGameStore.Load("PlayerStat", new StatRecord());
        Assert.Equal(2, back.mPlayer.Length);
        var want = Sample().mPlayer;
        for (int i = 0; i < want.Length; i++)
        {
            Assert.Equal(want[i].speed, back.mPlayer[i].speed);
            Assert.Equal(want[i].weight, back.mPlayer[i].weight);
            Assert.Equal(want[i].inAirSpeed, back.mPlayer[i].inAirSpeed);
            Assert.Equal(want[i].wheelieSpeed, back.mPlayer[i].wheelieSpeed);
            // For the second entry both sides are NaN. Assert.Equal accepts that because it
            // compares as Equals does, where == would give false.
            Assert.Equal(want[i].leanSpeed, back.mPlayer[i].leanSpeed);
            Assert.Equal(want[i].textureids, back.mPlayer[i].textureids);
            Assert.Equal(want[i].bikerTextureId, back.mPlayer[i].bikerTextureId);
        }

        // Saving again replaces the record.
        SaveGameStore.Save("PlayerStat", new StatRecord { mPlayer = [new StatEntry { speed = 1f }] });
        // One entry where two were stored: the old array has to be gone, not merged or appended
        // to.
        Assert.Single(SaveGameStore.Load("PlayerStat", new StatRecord()).mPlayer);
    }

    [Fact]
    public void A_record_written_by_hand_in_the_documented_form_loads()
    {
        using var t = new KitTestHost();
        // UTF8Encoding(true) puts a byte order mark in front of the text, as some editors do, so
        // Load has to accept one. The numbers have no decimal point and must still fill float
        // fields.
        File.WriteAllText(Path.Combine(t.DataFolder, "PlayerStat"),
            "{\"mPlayer\":[{\"speed\":80,\"weight\":25,\"inAirSpeed\":12,\"wheelieSpeed\":18,\"leanSpeed\":3,\"textureids\":0,\"bikerTextureId\":0}]}",
            new UTF8Encoding(true));
        var r = SaveGameStore.Load("PlayerStat", new StatRecord());
        Assert.Equal(25f, r.mPlayer[0].weight);
    }

    [Fact]
    public void Nothing_stored_gives_the_default_and_a_warning()
    {
        using var t = new KitTestHost();
        using var log = t.Host.Log.Capture();
        var fallback = new StatRecord();
        Assert.Same(fallback, SaveGameStore.Load("PlayerStat", fallback));
        // One single line has to meet all three conditions: the level, the quoted name and the
        // reason.
        Assert.Contains(log.Lines, l => l.StartsWith("[warning]", StringComparison.Ordinal) && l.Contains("\"PlayerStat\"") && l.Contains("nothing stored"));
        // Asked after Load, this also shows that the fallback was not written out as a record.
        Assert.False(SaveGameStore.Exists("PlayerStat"));
    }

    /// <summary>
    /// The inputs break in different ways: cut short after a key, a string where an array belongs,
    /// an array where an object belongs, no content, and control characters in front.
    /// </summary>
    [Theory]
    [InlineData("{\"mPlayer\":[{\"speed\":")]
    [InlineData("{\"mPlayer\":\"fast\"}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_record_gives_the_default_and_is_set_aside(string content)
    {
        using var t = new KitTestHost();
        string path = Path.Combine(t.DataFolder, "PlayerStat");
        File.WriteAllText(path, content);
        using var log = t.Host.Log.Capture();
        var fallback = new StatRecord();
        Assert.Same(fallback, SaveGameStore.Load("PlayerStat", fallback));
        // The file has to be moved, not copied, and the next assertion wants its text unchanged
        // under the new name.
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        Assert.Contains(log.Lines, l => l.Contains("\"PlayerStat\" was damaged"));
        // The next save starts a fresh record and the damaged one stays for a look.
        SaveGameStore.Save("PlayerStat", Sample());
        Assert.Equal(2, SaveGameStore.Load("PlayerStat", new StatRecord()).mPlayer.Length);
        Assert.True(File.Exists(path + ".damaged"));
    }

    [Fact]
    public void Invalid_utf8_counts_as_damage()
    {
        using var t = new KitTestHost();
        string path = Path.Combine(t.DataFolder, "PlayerStat");
        // 0xC3 opens a two-byte UTF-8 sequence and needs a byte from 0x80 to 0xBF next, but 0x28
        // is a plain '('. The rest reads as an object with one key and the value 1, so only the
        // encoding is at fault.
        File.WriteAllBytes(path, [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
        var fallback = new StatRecord();
        Assert.Same(fallback, SaveGameStore.Load("PlayerStat", fallback));
        Assert.True(File.Exists(path + ".damaged"));
    }

    [Fact]
    public void A_stored_null_gives_the_default()
    {
        using var t = new KitTestHost();
        // The type argument is spelled out because it cannot be inferred from a bare null.
        SaveGameStore.Save<StatRecord?>("PlayerStat", null);
        var fallback = new StatRecord();
        Assert.Same(fallback, SaveGameStore.Load("PlayerStat", fallback));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../PlayerStat")]
    [InlineData("saves/PlayerStat")]
    [InlineData("saves\\PlayerStat")]
    [InlineData("/tmp/PlayerStat")]
    [InlineData(".hidden")]
    [InlineData("a..b")]
    [InlineData("Player Stat")]
    [InlineData("Player\nStat")]
    [InlineData("Stat\u00e9")]
    public void Identifiers_that_are_not_a_plain_file_name_are_refused(string identifier)
    {
        using var t = new KitTestHost();
        // Log files are left out so that logging does not count as a change, and the list is
        // sorted because directory order is not guaranteed.
        string[] Files() => Directory.GetFileSystemEntries(t.DataFolder).Where(f => !f.EndsWith(".log", StringComparison.Ordinal)).Order().ToArray();
        var before = Files();
        using var log = t.Host.Log.Capture();
        SaveGameStore.Save(identifier, Sample());
        var fallback = new StatRecord();
        Assert.Same(fallback, SaveGameStore.Load(identifier, fallback));
        // One refusal from Save and one from Load.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("[error] Save game: refused", StringComparison.Ordinal)));
        // Matters for the identifier with a line break in it, which must not reach the log raw.
        Assert.DoesNotContain(log.Lines, l => l.Contains('\n'));
        Assert.Equal(before, Files());
        // This is where "../PlayerStat" would land: beside the data folder, which the listing
        // above does not cover.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(t.DataFolder)!, "PlayerStat")));
    }

    /// <summary>
    /// The second case shows that a digit, an underscore, a hyphen and a single inner dot are
    /// allowed, while a leading dot or two in a row are refused above.
    /// </summary>
    [Theory]
    [InlineData("PlayerStat")]
    [InlineData("slot_2-backup.json")]
    public void Plain_identifiers_are_accepted(string identifier)
    {
        using var t = new KitTestHost();
        SaveGameStore.Save(identifier, Sample());
        Assert.True(File.Exists(Path.Combine(t.DataFolder, identifier)));
        Assert.True(SaveGameStore.Exists(identifier));
    }

    [Fact]
    public void An_identifier_too_long_for_a_file_name_is_refused()
    {
        using var t = new KitTestHost();
        Assert.True(SaveGameStore.IsValidIdentifier(new string('a', SaveGameStore.MaxIdentifierLength)));
        Assert.False(SaveGameStore.IsValidIdentifier(new string('a', SaveGameStore.MaxIdentifierLength + 1)));
        SaveGameStore.Save(new string('a', 300), Sample());
        // The pattern would also match a name cut down to fit, so shortening the identifier does
        // not pass for refusing it.
        Assert.Empty(Directory.GetFiles(t.DataFolder, "a*"));
    }
}
