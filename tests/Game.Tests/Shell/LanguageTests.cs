/*
 * Compares the language files with en.json, and en.json with the source code and the shipped
 * levels and bikes, then runs the game to see a chosen language reach the screens. The key test
 * gathers the keys that code and content tables name and demands that this set and en.json's keys
 * match both ways. Broken texts are fed to the parser, the comparison and the content check to see
 * that a refusal names file and key. Lang keeps the current language in static state, so tests of
 * shown text make a GameHost before they choose or read one.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Content.Files;
using Game.Prefs;
using Game.Scenes;
using Game.Shell;
using ThrottleBrawl;

namespace Game.Tests.Shell;

/// <summary>
/// Every text a player reads comes from content/text: en.json and the other language files,
/// checked against it, chosen on the options screen and shown at once.
/// </summary>
public sealed partial class LanguageTests
{
    static string Content => Game.Content.Campaign.DefaultFolder;

    /// <summary>
    /// Throws when there is no table to read, so a test cannot go on with an empty one. The error
    /// list handed in is dropped here; the test of the shipped files looks at the errors
    /// themselves.
    /// </summary>
    static Dictionary<string, string> English() => LanguageFiles.Read(Content, LanguageFiles.English, []) ?? throw new InvalidOperationException("en.json unreadable");

    /// <summary>The repository's source folder, found up from the test's output.</summary>
    static string SourceFolder()
    {
        // Climbs until a folder holds the solution file. Running out of parents throws, because
        // scanning no source at all would make nearly every key look unused.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ThrottleBrawl.sln"))) return Path.Combine(d.FullName, "src");
        throw new InvalidOperationException("no source folder above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Matches a whole string literal of two or more dotted words that starts with a small letter:
    /// options.back fits, while Options.back and plain options do not. A literal that ends in a
    /// dot, such as the editor.amount. prefix below, does not match either, so keys joined together
    /// at run time have to be added by the test itself.
    /// </summary>
    [GeneratedRegex("\"([a-z][A-Za-z0-9]*(?:\\.[A-Za-z0-9]+)+)\"")]
    private static partial Regex KeyLiteral();

    [Fact]
    public void Every_key_of_en_json_is_used_by_the_code_and_every_key_the_code_names_is_in_en_json()
    {
        var english = English();
        // A text key's first word names its screen; only literals of those words are text keys
        // (the code has other dotted names too: actions, file names).
        var prefixes = english.Keys.Select(k => k[..k.IndexOf('.')]).ToHashSet(StringComparer.Ordinal);
        // Maps each key to the first place found using it, so that a key missing from en.json is
        // reported with a file to look in. TryAdd leaves later uses out.
        var used = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(SourceFolder(), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj is skipped, so a key that survives only in a generated file
            // does not count as used.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file)))
            {
                string key = m.Groups[1].Value;
                if (prefixes.Contains(key[..key.IndexOf('.')])) used.TryAdd(key, Path.GetFileName(file));
            }
        }
        // A level's instruction is used by its level file: one key a level, holding the file's own words.
        var levels = TestLevels.Shipped.Levels.Append(TestLevels.Shipped.BonusPark).ToList();
        foreach (var level in levels)
        {
            // The words are compared as well as the key, because the instruction stands both in
            // the level file and in en.json, and an edit to just one of them would let the two
            // drift apart.
            string key = Lang.MissionKey(level.File);
            Assert.True(english.TryGetValue(key, out var words), $"en.json has no {key} for {level.File}");
            Assert.True(level.Instruction == words, $"en.json's {key} must hold the instruction of {level.File} word for word; after a change there, copy it into en.json and bring the other languages' {key} in line.\nfile:    {level.Instruction}\nen.json: {words}");
            used.TryAdd(key, level.File);
        }
        // A bike's tagline likewise, by the bike file.
        foreach (var bike in TestLevels.Shipped.Bikes)
        {
            string key = Lang.TaglineKey(bike.Name);
            Assert.True(english.TryGetValue(key, out var words) && words == bike.Tagline, $"en.json's {key} must hold the tagline of {bike.Name} in bikes.json word for word");
            used.TryAdd(key, "bikes.json");
            string nameKey = Lang.BikeNameKey(bike.Name);
            Assert.True(english.TryGetValue(nameKey, out var name) && name == bike.Name, $"en.json's {nameKey} must hold the name of {bike.Name} in bikes.json word for word");
            used.TryAdd(nameKey, "bikes.json");
        }
        // The editor names each course piece, value and unit by its row of the piece table.
        foreach (var def in CoursePieces.All)
        {
            // These keys are made from table rows at run time and stand in no literal. Adding them
            // here keeps them from being reported as unused and also makes en.json owe a text for
            // each new row.
            used.TryAdd(Game.Scenes.LevelEditor.PieceKey(def.Name), "CoursePieces.All");
            foreach (var f in def.Fields)
            {
                used.TryAdd(Game.Scenes.LevelEditor.FieldKey(f.Name), "CoursePieces.All");
                // A flag is on or off, so it needs a name but neither a unit nor an amount text.
                if (f.Flag) continue;
                used.TryAdd(Game.Scenes.LevelEditor.UnitKey(f.Unit), "CoursePieces.All");
                used.TryAdd("editor.amount." + f.Unit, "CoursePieces.All");
            }
        }
        // And each way an enemy dies, by the level reader's table.
        foreach (var death in LevelFileReader.Deaths.Keys) used.TryAdd("editor.death." + Game.Scenes.LevelEditor.OneWordKey(death), "LevelFileReader.Deaths");
        // A preset's name goes into its key unchanged, whereas a death's name is first put through
        // OneWordKey.
        foreach (var preset in Game.Content.Scenery.Shapes) used.TryAdd("editor.scenery." + preset.Name, "Scenery.Shapes");
        // And a level's name, by its level file.
        foreach (var level in levels)
        {
            string key = Lang.LevelNameKey(level.File);
            Assert.True(english.TryGetValue(key, out var name) && name == level.Name, $"en.json's {key} must hold the name of {level.File} word for word");
            used.TryAdd(key, level.File);
        }
        // Must come after all the gathering above, or keys known only from tables and content
        // would be listed as unused. Both lists are complete and sorted before the first
        // assertion, so a failure shows all the keys of its kind in a steady order.
        var unused = english.Keys.Where(k => !used.ContainsKey(k)).Order(StringComparer.Ordinal).ToList();
        var missing = used.Where(u => !english.ContainsKey(u.Key)).Select(u => u.Key + " (" + u.Value + ")").Order(StringComparer.Ordinal).ToList();
        Assert.True(unused.Count == 0, "en.json keys no code uses: " + string.Join(", ", unused));
        Assert.True(missing.Count == 0, "keys the code uses that en.json lacks: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("de")]
    public void A_level_shows_its_mission_in_the_language_chosen(string code)
    {
        // The language files translate the shipped levels' missions.
        using var g = new GameHost(content: TestLevels.Shipped);
        // Chosen before the scene starts, so the level is already loaded under this language.
        Assert.True(Lang.Choose(code));
        Settings.SetInt(SettingKeys.CurrentLevel, 1);
        g.Start(SceneNames.MainScene);
        g.Step(2);
        var m = Game.Play.MyGameManager.instance!;
        var german = LanguageFiles.Read(Content, code, [])!;
        string key = Lang.MissionKey(Game.Content.Campaign.Number(1)!.File);
        // The language file holds the mission with its placeholders, so it is expanded before it
        // is compared with what the level shows.
        Assert.Equal(MissionText.Expand(german[key]), m.CurrentLevel!.Instruction);
        Assert.Contains("J", m.CurrentLevel.Instruction, StringComparison.Ordinal);
    }

    [Fact]
    public void Level_and_bike_names_show_in_the_language_chosen_on_the_records_page_and_in_the_garage()
    {
        // The language files name the shipped levels and bikes.
        var german = LanguageFiles.Read(Content, "de", [])!;
        var first = TestLevels.Shipped.Levels[0];
        string germanLevel = german[Lang.LevelNameKey(first.File)];
        // If both names were the same, the checks below would pass without any translation.
        Assert.NotEqual(first.Name, germanLevel);
        using (var g = new GameHost(content: TestLevels.Shipped))
        {
            // With 2 stored the menu opens without the consent panel.
            Settings.SetInt(SettingKeys.Policy, 2);
            g.Start(SceneNames.MainMenu);
            g.Step();
            var page = Game.Scenes.RecordsPanel.Build();
            page.Open();
            Assert.Equal("1  " + first.Name, page.names[0].Value);
            // Chosen while the game runs: the page reads it the next time it opens.
            Assert.True(Lang.Choose("de"));
            page.Close();
            page.Open();
            Assert.Equal("1  " + germanLevel, page.names[0].Value);
            Assert.Equal(germanLevel, Lang.LevelName(first));
        }
        using (var g = new GameHost(content: TestLevels.Shipped))
        {
            // Here the language is chosen before the scene loads; the records page above covers a
            // change made while the game runs.
            Assert.True(Lang.Choose("de"));
            g.Start(SceneNames.Garage);
            g.Step();
            var garage = Game.Progress.InAppPurchase.instance!;
            var bike = Game.Content.Bikes.All[garage.PlayerIndex];
            Assert.Equal(german[Lang.BikeNameKey(bike.Name)], garage.Text_Name!.Value);
            Assert.NotEqual(bike.Name, garage.Text_Name.Value);
            Assert.Equal(german[Lang.TaglineKey(bike.Name)], garage.Text_Tagline!.Value);
            // The file's name stays the bike's identity: a stored run still finds its bike.
            Assert.Equal(german[Lang.BikeNameKey(bike.Name)], Lang.BikeName(bike.Name));
            // A name that no language file knows comes back as given, so a run stored with such a
            // bike still has a name to show.
            Assert.Equal("Unknown Bike", Lang.BikeName("Unknown Bike"));
        }
    }

    [Fact]
    public void The_shipped_language_files_agree_with_en_json_and_offer_a_second_language()
    {
        var errors = new List<ContentError>();
        LanguageFiles.Check(Content, errors);
        Assert.Empty(errors);
        var codes = LanguageFiles.Codes(Content);
        // English has to come first, because Skip(1) below relies on that to pass over it.
        Assert.Equal(LanguageFiles.English, codes[0]);
        Assert.True(codes.Count >= 2, "only English ships");
        // The second language is written out, not English copied: most of its texts differ.
        var english = English();
        foreach (var code in codes.Skip(1))
        {
            var other = LanguageFiles.Read(Content, code, [])!;
            int same = english.Count(e => other[e.Key] == e.Value);
            // The limit is strict and the division drops the remainder: with 403 texts it is 100,
            // so 99 equal ones pass and 100 fail.
            Assert.True(same < english.Count / 4, $"{code}.json repeats {same} of {english.Count} English texts");
            // These texts must stay exactly as in English, and they count towards the limit above
            // like other equal ones.
            foreach (var key in LanguageFiles.SameInEveryLanguage) Assert.Equal(english[key], other[key]);
        }
    }

    /// <summary>
    /// Each row has to lead to exactly one error. In the second, {level} is lost as well as {stufe}
    /// being new, yet only the new placeholder is to be reported. The row with an array names no
    /// key, since the refusal concerns the file as a whole.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // en.json's texts, the other file's, the key named and words of the refusal.
        { """{ "a.one": "One", "a.two": "Two" }""", """{ "a.one": "Eins" }""", "a.two", "is missing" },
        { """{ "a.one": "Level {level}" }""", """{ "a.one": "Level {stufe}" }""", "a.one", "{stufe}" },
        { """{ "a.one": "One" }""", """{ "a.one": "Eins", "a.three": "Drei" }""", "a.three", "no key of en.json" },
        { """{ "a.one": "One" }""", """{ "a.one": 1 }""", "a.one", "must be a text" },
        { """{ "a.one": "One" }""", """[ "Eins" ]""", "", "must be an object" },
        { """{ "a.one": "One" }""", """{ "a.one": "Eins", "a.one": "Eins" }""", "a.one", "given twice" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_language_file_that_lacks_a_key_or_fills_in_what_english_does_not_is_refused_naming_file_and_key(string en, string other, string key, string words)
    {
        var errors = new List<ContentError>();
        // Both files report into one list, so a mistake in a row's English text would also break
        // the Single check below.
        var english = LanguageFiles.Parse("content/text/en.json", System.Text.Encoding.UTF8.GetBytes(en), errors)!;
        var texts = LanguageFiles.Parse("content/text/de.json", System.Text.Encoding.UTF8.GetBytes(other), errors);
        // When Parse gives no table there is nothing to compare, and its own error has to be the
        // only one.
        if (texts != null) LanguageFiles.Compare("content/text/de.json", english, texts, errors);
        var e = Assert.Single(errors);
        Assert.Equal("content/text/de.json", e.File);
        Assert.Equal(key, e.Field);
        Assert.Contains(words, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_content_check_exits_2_naming_the_language_file_and_the_key()
    {
        string folder = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Copies the content's json files with their subfolders, so the damage below is done
            // to the copy and the shipped files stay as they are.
            foreach (var f in Directory.GetFiles(Content, "*.json", SearchOption.AllDirectories))
            {
                string target = Path.Combine(folder, Path.GetRelativePath(Content, f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
            string de = Path.Combine(folder, "text", "de.json");
            // Breaks three things at once: a key is removed, a title gains a placeholder that
            // English lacks, and a mission grows by 12 * 21 = 252 characters. Replace changes
            // nothing when its text is not found, so rewording or respacing these entries in
            // de.json makes the matching Contains below fail, and the strings here must then be
            // brought in line.
            File.WriteAllText(de, File.ReadAllText(de).Replace("\"options.back\": \"Zurück\",", "", StringComparison.Ordinal)
                .Replace("\"options.title\": \"Optionen\"", "\"options.title\": \"Optionen {zahl}\"", StringComparison.Ordinal)
                .Replace("\"mission.canyonRun\": \"", "\"mission.canyonRun\": \"" + string.Concat(Enumerable.Repeat("Sehr lange Anweisung ", 12)), StringComparison.Ordinal));
            var output = new StringWriter();
            // One run has to report all three mistakes, so the check must carry on after the first
            // error it finds.
            Assert.Equal(2, ContentCheck.Run(folder, output));
            string said = output.ToString();
            Assert.Contains("content/text/de.json: 'options.back' is missing", said, StringComparison.Ordinal);
            Assert.Contains("content/text/de.json: 'options.title' has the placeholder {zahl}", said, StringComparison.Ordinal);
            Assert.Contains("content/text/de.json: 'mission.canyonRun' takes", said, StringComparison.Ordinal);
        }
        finally
        {
            // The folder comes into being only with the first copied file, so it may not exist if
            // the test failed earlier.
            if (Directory.Exists(folder)) TempRoot.Delete(folder);
        }
    }

    [Fact]
    public void A_language_chosen_on_the_options_screen_shows_at_once_and_is_remembered()
    {
        string folder = TempRoot.NewFolder("tb-lang-");
        Directory.CreateDirectory(folder);
        try
        {
            // The inner block disposes this host before the second one opens the same folder, so
            // the language found there has to come from the stored settings.
            using (var g = new GameHost(folder))
            {
                Settings.SetInt(SettingKeys.Policy, 2);
                g.Start(SceneNames.MainMenu);
                g.Step();
                g.Click("Options");
                var screen = g.Find<OptionsScreen>();
                screen.ShowPage(5);
                g.Step();
                var back = g.FindObject("OptionsBack").GetComponentInChildren<Text>()!;
                Assert.Equal("Back", back.Value);
                // One step on from English has to land on German. A language listed between the
                // two would change what this test finds.
                screen.StepLanguage(1);
                g.Step();
                Assert.Equal("de", Lang.Current);
                // The same label, not built again, reads the new language.
                Assert.Equal("Zurück", back.Value);
                Assert.Equal("Deutsch", screen.languageText!.Value);
                // A text made of values, made again where it is shown.
                screen.ShowPage(2);
                // A step of 0 has the text made again without moving to another rate.
                screen.StepRate(0);
                Assert.Contains("fps", screen.rateText!.Value, StringComparison.Ordinal);
            }
            using (var g = new GameHost(folder))
            {
                Assert.Equal("de", Lang.Current);
                Assert.Equal("Zurück", Lang.Get("options.back"));
            }
        }
        finally
        {
            TempRoot.Delete(folder);
        }
    }

    [Theory]
    [InlineData("xx")]
    [InlineData("../../etc/passwd")]
    [InlineData("")]
    public void A_stored_language_that_is_not_shipped_starts_in_english(string stored)
    {
        string folder = TempRoot.NewFolder("tb-lang-");
        Directory.CreateDirectory(folder);
        try
        {
            // Written straight into the settings file, so the value does not pass through
            // Lang.Choose first. Serializing it keeps the file valid JSON whatever characters it
            // holds, and the start in English then comes from judging the code, not from an
            // unreadable file.
            File.WriteAllText(Path.Combine(folder, "settings.json"), "{\"text\":{\"Language\":" + System.Text.Json.JsonSerializer.Serialize(stored) + "}}");
            using var g = new GameHost(folder);
            Assert.Equal(LanguageFiles.English, Lang.Current);
            Assert.Equal("Back", Lang.Get("options.back"));
        }
        finally
        {
            TempRoot.Delete(folder);
        }
    }

    [Fact]
    public void Placeholders_are_filled_by_name_and_action_keys_by_the_bound_key()
    {
        using var g = new GameHost();
        // Format is given a key and looks up its text, while Fill below is given the text itself.
        Assert.Equal("Punch: J", Lang.Format("options.bound", ("action", Lang.Get("action.punch")), ("key", "J")));
        Assert.Equal("Press R", Lang.Fill("Press {ride.restart}"));
        // A name with neither a value nor an action behind it stays in the text, braces included,
        // so a misspelt placeholder can be seen on screen.
        Assert.Equal("{unknown} stays", Lang.Fill("{unknown} stays"));
    }

    [Fact]
    public void A_kit_label_reads_the_game_s_word_for_it_and_keeps_its_own_where_the_game_has_none()
    {
        using var g = new GameHost();
        Settings.SetInt(SettingKeys.CurrentLevel, TestLevels.Ride);
        g.Start(SceneNames.MainScene);
        g.Step(2);
        var brake = g.FindObject("Brake").GetComponentInChildren<Text>(true)!;
        Assert.Equal("BRAKE", brake.Value);
        Lang.Choose("de");
        // No step runs between the choice and this check, so the label has to follow the language
        // when its Value is read.
        Assert.Equal("BREMSE", brake.Value);
        Assert.Equal("Runter", Engine.InputMap.Name(KeyCode.DownArrow));
        // A key no language has: the words it was given.
        var t = new SceneObject("Loose").AddComponent<Text>();
        t.Value = "Own words";
        t.Key = "kit.notInAnyFile";
        Assert.Equal("Own words", t.Value);
    }

    /// <summary>Keys named by a word read it in the language shown, the English names kept as they were; letters, digits and F keys are the same in both.</summary>
    [Theory]
    [InlineData(KeyCode.Space, "Space", "Leertaste")]
    [InlineData(KeyCode.Return, "Return", "Eingabe")]
    [InlineData(KeyCode.Escape, "Escape", "Esc")]
    [InlineData(KeyCode.Backspace, "Backspace", "Rücktaste")]
    [InlineData(KeyCode.LeftShift, "Left Shift", "Umschalt links")]
    [InlineData(KeyCode.RightControl, "Right Ctrl", "Strg rechts")]
    [InlineData(KeyCode.Mouse0, "Mouse0", "Linke Maustaste")]
    [InlineData(KeyCode.JoystickButton6, "Pad Back", "Pad Zurück")]
    [InlineData(KeyCode.PadUp, "Stick up", "Stick hoch")]
    [InlineData(KeyCode.J, "J", "J")]
    [InlineData(KeyCode.F5, "F5", "F5")]
    public void Key_names_follow_the_language(KeyCode key, string english, string german)
    {
        using var g = new GameHost();
        // Read before the choice, so this is the name in the starting language; the same host must
        // then give the other name without a restart.
        Assert.Equal(english, Engine.InputMap.Name(key));
        Assert.True(Lang.Choose("de"));
        Assert.Equal(german, Engine.InputMap.Name(key));
    }

    /// <summary>
    /// In the second row {name} turns into the value {pages}, which must stay as it is although
    /// pages has the value 7; only the text's own {pages} becomes 7. Filling in one name after
    /// another over the whole text would get this wrong, because the second round would read the
    /// first value. In the last row the brace is never closed, so nothing is filled in.
    /// </summary>
    [Theory]
    // A value with braces in it goes in as given; the text's own keys are still written in ("@" is the bound key).
    [InlineData("Saved: {name}", "Dock {fight.ride} run", "Saved: Dock {fight.ride} run")]
    [InlineData("{name} of {pages}", "{pages}", "{pages} of 7")]
    [InlineData("Press {fight.ride} on {name}", "me", "Press @ on me")]
    [InlineData("No value {name", "x", "No value {name")]
    public void A_value_filled_into_a_text_is_never_read_as_a_key_or_a_placeholder(string text, string value, string filled)
    {
        using var g = new GameHost();
        // Asks for the name of the bound key instead of writing it out, so the rows hold for
        // whatever key the action has. The check that follows makes sure the placeholder was
        // really replaced; otherwise the expected texts would contain it unexpanded.
        string key = MissionText.Expand("{fight.ride}");
        Assert.NotEqual("{fight.ride}", key);
        Assert.Equal(filled.Replace("@", key, StringComparison.Ordinal), Lang.Fill(text, ("name", value), ("pages", "7")));
    }
}
