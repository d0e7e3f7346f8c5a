/*
 * Checks how CustomRecords reads, keeps and writes the records of levels that are known by a
 * 64-digit identity. Starts and finishes go in through Book, Of gives one level's record back, and
 * LoadBest reads its best run from a file of its own. Each test works inside a GameHost, and a
 * planted file has to be on disk before the first call that reads it. The last test opens two
 * hosts on one data folder, so that the second sees only what the first left on disk.
 */
using Engine.Tests;
using Game.Making;
using Game.Progress;

namespace Game.Tests.Making;

/// <summary>The records of levels outside the campaign read as every stored file does: damage set aside, odd files never opened, the campaign's files never touched.</summary>
public sealed class CustomRecordsTests
{
    /// <summary>
    /// A constant, because the InlineData strings below are joined from it and attributes take only
    /// compile-time values.
    /// </summary>
    const string Id = "0c894006549e34e44c13cbe8c924f5758adc031e5a04774558068ad4be4621e6";

    /// <summary>
    /// Apart from the first, the texts are well-formed JSON with one fault each: another version, a
    /// key that is a path, a negative time, an unknown medal, a negative count. One bad entry
    /// condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":2,\"levels\":{}}")]
    [InlineData("{\"version\":1,\"levels\":{\"../../x\":{\"best\":3,\"medal\":\"gold\",\"tries\":1}}}")]
    [InlineData("{\"version\":1,\"levels\":{\"" + Id + "\":{\"best\":-3,\"medal\":\"gold\",\"tries\":1}}}")]
    [InlineData("{\"version\":1,\"levels\":{\"" + Id + "\":{\"best\":3,\"medal\":\"platinum\",\"tries\":1}}}")]
    [InlineData("{\"version\":1,\"levels\":{\"" + Id + "\":{\"best\":3,\"medal\":\"gold\",\"tries\":-1}}}")]
    public void A_damaged_records_file_is_set_aside_and_the_levels_start_from_no_records(string text)
    {
        using var g = new GameHost();
        Directory.CreateDirectory(CustomRecords.Folder);
        File.WriteAllText(CustomRecords.FilePath, text);
        // This call reads the file and sets it aside, so the check for the copy has to come after
        // it.
        Assert.Null(CustomRecords.Of(Id).Best);
        Assert.Equal(text, File.ReadAllText(CustomRecords.FilePath + ".damaged"));
        // The next record is written afresh, and the campaign's files stay as they were.
        CustomRecords.Book.Finish(Id, 12.5, null);
        Assert.Equal(12.5, CustomRecords.Of(Id).Best);
        Assert.Contains(Id, File.ReadAllText(CustomRecords.FilePath), StringComparison.Ordinal);
        Assert.False(File.Exists(Records.FilePath));
        Assert.False(File.Exists(LevelDataFile.FilePath));
    }

    [Theory]
    [InlineData(OddFiles.Fifo)]
    [InlineData(OddFiles.LinkLoop)]
    [InlineData(OddFiles.Device)]
    public void An_odd_file_in_place_of_the_records_is_never_opened_nor_written_over(string kind)
    {
        using var g = new GameHost();
        OddFiles.Make(kind, CustomRecords.FilePath);
        // Opening a FIFO that nobody writes to blocks, so the call runs inside OddFiles.Timed.
        OddFiles.Timed(kind, CustomRecords.FilePath, () => CustomRecords.Book.Started(Id));
        // Kept in memory for the run, never written over what stands there.
        Assert.Equal(1, CustomRecords.Of(Id).Tries);
        Assert.False(File.Exists(CustomRecords.FilePath + ".damaged"));
        // Still not a regular file, so the odd one was neither replaced nor written through by the
        // new record.
        Assert.Equal(Engine.Storage.RegularFileStatus.NotRegular, Engine.Storage.RegularFile.Read(CustomRecords.FilePath, 0).Status);
    }

    [Fact]
    public void A_best_run_of_another_level_under_a_levels_name_is_set_aside_not_raced()
    {
        using var g = new GameHost();
        Directory.CreateDirectory(CustomRecords.Folder);
        // The run is properly encoded; only its hash, 64 times 'a', disagrees with the level whose
        // name the file bears.
        var run = Replays.ReplayFixture.Made(300, level: 0, hash: new string('a', 64));
        File.WriteAllBytes(CustomRecords.BestPath(Id), Game.Riding.Replays.ReplayFormat.Encode(run));
        Assert.Null(CustomRecords.LoadBest(Id));
        Assert.True(File.Exists(CustomRecords.BestPath(Id) + ".damaged"));
    }

    [Fact]
    public void A_level_without_medal_times_takes_them_from_its_authors_best_so_far()
    {
        using var g = new GameHost();
        var book = CustomRecords.Book;
        // With no earlier time to measure against, the first finish sets the author time and earns
        // that medal.
        Assert.Equal(Content.Medal.Author, book.Finish(Id, 20.0, null).Earned);
        // 20 s gives gold 22.0, silver 25.0, bronze 30.0.
        Assert.Equal(Content.Medal.Gold, book.Finish(Id, 21.5, null).Earned);
        // 31.0 is beyond the 30.0 for bronze, so it earns nothing. 19.0 then beats the 20.0 so far
        // and becomes the new author time.
        Assert.Equal(Content.Medal.None, book.Finish(Id, 31.0, null).Earned);
        Assert.Equal(Content.Medal.Author, book.Finish(Id, 19.0, null).Earned);
        Assert.Equal(19.0, CustomRecords.Of(Id).Best);
        Assert.Equal(Content.Medal.Author, CustomRecords.Of(Id).Medal);
    }

    [Fact]
    public void A_records_file_full_of_levels_drops_the_least_played_rather_than_grow_past_what_its_reader_takes()
    {
        // The test owns this folder and hands it to both hosts, so it is deleted only after the
        // second is disposed.
        string data = TempRoot.NewFolder("tb-records-");
        // Pads the number with zeros to 64 hex digits, so 10 becomes 63 zeros and an 'a': distinct
        // keys of the right shape.
        static string IdOf(int i) => i.ToString("x64", System.Globalization.CultureInfo.InvariantCulture);
        using (new GameHost(data))
        {
            // Every level the reader takes: one finished, the rest tried once or twice.
            var levels = new System.Text.StringBuilder();
            for (int i = 0; i < CustomRecords.MaxLevels; i++)
            {
                string best = i == 0 ? "9.5" : "null";
                // Level 1 alone gets one try and the others two, which makes it the single least
                // played.
                levels.Append(i == 0 ? "" : ",").Append('"').Append(IdOf(i)).Append("\":{\"best\":").Append(best).Append(",\"medal\":\"none\",\"tries\":").Append(i == 1 ? 1 : 2).Append('}');
            }
            Directory.CreateDirectory(CustomRecords.Folder);
            File.WriteAllText(CustomRecords.FilePath, "{\"version\":1,\"levels\":{" + levels + "}}");
            // Shows that a file with exactly MaxLevels entries is still accepted, before Started
            // brings in one more.
            Assert.Equal(9.5, CustomRecords.Of(IdOf(0)).Best);
            CustomRecords.Book.Started(Id);
        }
        // Read afresh, as the next start does: whole, the new level in, the least played out.
        using (new GameHost(data))
        {
            Assert.False(File.Exists(CustomRecords.FilePath + ".damaged"));
            // The new level has one try, just as level 1 had, so the count alone does not decide
            // between them: the newcomer has to stay.
            Assert.Equal(1, CustomRecords.Of(Id).Tries);
            Assert.Equal(9.5, CustomRecords.Of(IdOf(0)).Best);
            // A dropped level reads as one not yet tried, with 0 and not a null record.
            Assert.Equal(0, CustomRecords.Of(IdOf(1)).Tries);
            Assert.Equal(2, CustomRecords.Of(IdOf(2)).Tries);
        }
        TempRoot.Delete(data);
    }
}
