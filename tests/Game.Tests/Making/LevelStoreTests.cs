/*
 * Checks the store that keeps levels as files: how a level's name becomes a file name, how saving,
 * listing and loading work, and what is refused. Tests that touch the disk first make a GameHost,
 * whose data folder holds LevelStore.Folder. The store reports a refusal in its result, as Ok
 * false or a null Level with a Problem text, so the tests read the result and don't expect
 * exceptions. Tests with links also make a folder outside the data folder and check afterwards
 * that nothing in it has changed.
 */
using System.Security.Cryptography;
using Engine.Storage;
using Engine.Tests;
using Game.Content.Files;
using Game.Making;

namespace Game.Tests.Making;

/// <summary>levels/ in the data folder: safe names, durable saves, and nothing but regular files inside the folder read or written.</summary>
public sealed class LevelStoreTests
{
    /// <summary>
    /// Runs of other characters become one dash, and dashes at the ends are dropped, so "  Big
    /// Air!!  " gives big-air. CON and lpt1 get "-level" because Windows reserves those names
    /// whatever the extension. A name with nothing usable in it falls back to "level".
    /// </summary>
    [Theory]
    [InlineData("Canyon Jump", "canyon-jump.json")]
    [InlineData("../../etc/passwd", "etc-passwd.json")]
    [InlineData("C:\\Windows\\system32", "c-windows-system32.json")]
    [InlineData("CON", "con-level.json")]
    [InlineData("lpt1", "lpt1-level.json")]
    [InlineData("", "level.json")]
    [InlineData("...", "level.json")]
    [InlineData(".hidden", "hidden.json")]
    [InlineData("Über Straße", "uber-stra-e.json")]
    [InlineData("  Big   Air!!  ", "big-air.json")]
    [InlineData("a\u0000b\nc", "a-b-c.json")]
    public void A_level_name_gives_a_plain_file_name_of_the_folder(string name, string file)
    {
        Assert.Equal(file, LevelStore.FileNameFor(name));
        // The name made must also pass the checks of the loader and the store; otherwise a level
        // could be saved under a name that can't be loaded.
        Assert.True(ContentLoader.IsPlainJsonName(file));
        Assert.True(LevelStore.IsStoredName(file));
    }

    [Fact]
    public void A_long_name_is_cut_to_the_cap_and_still_ends_clean()
    {
        // The space after the 59 x's becomes a dash, and the cut falls right after it. The dash at
        // the end is then dropped, which leaves the stem one short of the cap.
        string file = LevelStore.FileNameFor(new string('x', 59) + " yz" + new string('q', 200));
        Assert.Equal(LevelStore.MaxStemLength + LevelStore.LevelExtension.Length - 1, file.Length);
        Assert.Equal(new string('x', 59) + ".json", file);
    }

    [Fact]
    public void A_saved_level_lists_and_loads_back_as_the_same_content_through_the_durable_writer()
    {
        using var g = new GameHost();
        var steps = new List<WriteStep>();
        // The observer is static and hears of other files' writes too, so only paths in the levels
        // folder are noted. It is set back to null after the save, so that later writes don't add
        // to the list.
        DurableFile.Observer = (path, step) =>
        {
            if (path.StartsWith(LevelStore.Folder, StringComparison.Ordinal)) steps.Add(step);
        };
        byte[] json = OwnLevels.Ride("Short Hop");
        var saved = LevelStore.Save("Short Hop", json);
        DurableFile.Observer = null;

        Assert.True(saved.Ok, saved.Problem);
        Assert.Equal("short-hop.json", saved.FileName);
        // The order matters: the content is flushed before the rename gives it the final name, so
        // a write cut short leaves the earlier file in place.
        Assert.Equal([WriteStep.Begin, WriteStep.HalfWritten, WriteStep.Flushed, WriteStep.Renamed], steps);
        var listed = Assert.Single(LevelStore.List());
        Assert.Equal("short-hop.json", listed.FileName);
        Assert.Null(listed.Problem);
        Assert.False(listed.Imported);
        Assert.Equal("Short Hop", listed.Level!.Name);
        // The content hash is the SHA-256 of the bytes handed to Save, so the file must hold them
        // unchanged.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(json)), listed.Level.ContentHash);

        // Saving again under the same name replaces the file; another name is another file.
        Assert.True(LevelStore.Save("Short Hop", OwnLevels.Ride("Short Hop", 40)).Ok);
        Assert.True(LevelStore.Save("Long Hop", OwnLevels.Ride("Long Hop", 60)).Ok);
        // The list goes by file name, not by time of saving: long-hop comes first although it was
        // saved last.
        Assert.Equal(["long-hop.json", "short-hop.json"], LevelStore.List().Select(l => l.FileName));
        Assert.NotEqual(listed.Level.ContentHash, LevelStore.Load("short-hop.json").Level!.ContentHash);
    }

    [Fact]
    public void A_level_file_with_mistakes_is_kept_and_lists_with_its_file_and_mistake()
    {
        using var g = new GameHost();
        // The replacement needs the exact text "length": 30 in the level that Ride makes. If that
        // changed, nothing would be replaced and the level would read without a mistake.
        byte[] bad = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(OwnLevels.Ride("Broken")).Replace("\"length\": 30", "\"length\": -3", StringComparison.Ordinal));
        // Save succeeds although the content doesn't read as a level; the mistake only shows up
        // when the file is listed.
        Assert.True(LevelStore.Save("Broken", bad).Ok);
        var listed = Assert.Single(LevelStore.List());
        Assert.Null(listed.Level);
        Assert.Contains("levels/broken.json line", listed.Problem, StringComparison.Ordinal);
        Assert.Contains("'length'", listed.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The names stand for a way out of the folder, an absolute path, a subfolder, a leftover of a
    /// write, a file set aside as damaged, and a name Windows reserves.
    /// </summary>
    [Theory]
    [InlineData("../records.json")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/level.json")]
    [InlineData(".short-hop.json.123.tmp")]
    [InlineData("short-hop.json.damaged")]
    [InlineData("nul.json")]
    public void Only_plain_names_of_the_store_are_loaded(string name)
    {
        using var g = new GameHost();
        var loaded = LevelStore.Load(name);
        Assert.Null(loaded.Level);
        Assert.Contains("no level file of the store", loaded.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(OddFiles.Fifo)]
    [InlineData(OddFiles.Folder)]
    [InlineData(OddFiles.LinkLoop)]
    [InlineData(OddFiles.Device)]
    [InlineData("link-out")]
    public void Anything_but_a_regular_file_in_the_folder_is_refused_by_name_and_never_written_through(string kind)
    {
        using var g = new GameHost();
        string outside = TempRoot.NewFolder("tb-outside-");
        Directory.CreateDirectory(outside);
        string victim = Path.Combine(outside, "victim.json");
        File.WriteAllBytes(victim, OwnLevels.Ride("Victim"));
        byte[] before = File.ReadAllBytes(victim);
        string path = Path.Combine(LevelStore.Folder, "odd.json");
        // The link leads to a level that reads well, so following it would give a Level and fail
        // the test.
        if (kind == "link-out")
        {
            Directory.CreateDirectory(LevelStore.Folder);
            File.CreateSymbolicLink(path, victim);
        }
        else OddFiles.Make(kind, path);

        StoredLevel? loaded = null;
        // Reading a fifo that has no writer can wait forever, so the load runs through Timed for
        // each kind.
        OddFiles.Timed(kind, path, () => loaded = LevelStore.Load("odd.json"));
        Assert.Null(loaded!.Level);
        Assert.StartsWith("levels/odd.json: ", loaded.Problem, StringComparison.Ordinal);
        Assert.Contains(LevelStore.List(), l => l.FileName == "odd.json" && l.Level == null);

        // "Odd" becomes odd.json, the very path the odd file already holds.
        var saved = LevelStore.Save("Odd", OwnLevels.Ride("Odd"));
        Assert.False(saved.Ok);
        Assert.Contains("levels/odd.json", saved.Problem, StringComparison.Ordinal);
        // The same bytes as before show that the save didn't write through the link.
        Assert.Equal(before, File.ReadAllBytes(victim));
        Directory.Delete(outside, true);
    }

    [Fact]
    public void A_levels_folder_that_links_out_of_the_data_folder_is_neither_listed_nor_written()
    {
        using var g = new GameHost();
        string outside = TempRoot.NewFolder("tb-outside-");
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Combine(outside, "planted.json"), OwnLevels.Ride("Planted"));
        // A link can only be made where nothing exists yet, so this has to come before any save
        // creates the levels folder.
        Directory.CreateSymbolicLink(LevelStore.Folder, outside);

        Assert.Empty(LevelStore.List());
        var saved = LevelStore.Save("Short Hop", OwnLevels.Ride());
        Assert.False(saved.Ok);
        Assert.Contains("leads out of the data folder", saved.Problem, StringComparison.Ordinal);
        // The planted file must still be alone: a refused save leaves neither a level nor a
        // temporary file behind the link.
        Assert.Equal(["planted.json"], Directory.GetFiles(outside).Select(Path.GetFileName));
        Directory.Delete(outside, true);
    }

    [Fact]
    public void A_start_clears_what_killed_writes_left_in_levels_and_its_records_but_never_through_a_link_out()
    {
        // The folder is filled before the host exists, because the clearing happens when the host
        // starts.
        string data = TempRoot.NewFolder("tb-leftovers-");
        string outside = TempRoot.NewFolder("tb-outside-");
        Directory.CreateDirectory(Path.Combine(data, "levels", "records"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(data, "levels", "canyon.json"), "kept");
        File.WriteAllText(Path.Combine(data, "levels", ".canyon.json.999999997.tmp"), "{");
        File.WriteAllText(Path.Combine(data, "levels", "records", ".records.json.999999996.tmp"), "{");
        File.WriteAllText(Path.Combine(outside, ".theirs.json.999999995.tmp"), "not ours");
        Directory.CreateSymbolicLink(Path.Combine(data, "exports"), outside);

        using (new GameHost(data))
        {
            // Only the temporary file is gone. The level stays although its text is no JSON, so
            // the clearing goes by name and not by content.
            Assert.Equal(["canyon.json", "records"], Directory.GetFileSystemEntries(LevelStore.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Empty(Directory.GetFiles(CustomRecords.Folder));
        }
        Assert.True(File.Exists(Path.Combine(outside, ".theirs.json.999999995.tmp")));
        Directory.Delete(outside, true);
        TempRoot.Delete(data);
    }
}
