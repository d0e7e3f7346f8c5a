using System.Text;
using Engine.Storage;
using Xunit.Abstractions;

namespace Engine.Tests.Reliability;

/// <summary>Stored settings read from damaged files: defaults, the file set aside and a log line, never an exception.</summary>
public sealed class SettingsFuzzTests(ITestOutputHelper output) : IDisposable
{
    int setAside, keysDropped;
    readonly string folder = TempRoot.NewFolder("tb-settings-fuzz-");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    static readonly byte[][] Valid =
    [
        Encoding.UTF8.GetBytes("{\n  \"int\": {\n    \"CurrentLevel\": 3,\n    \"Policy\": 2\n  },\n  \"float\": {\n    \"volume\": 0.5\n  },\n  \"text\": {\n    \"ID_0\": \"ca-app-pub-1\",\n    \"AdsConfigBaseUrl\": \"http://127.0.0.1:8080\"\n  }\n}"),
        Encoding.UTF8.GetBytes("{\"int\":{},\"float\":{},\"text\":{}}"),
        Encoding.UTF8.GetBytes("{\"text\":{\"k\":\"caf\\u00e9 \\\"q\\\"\"},\"other\":{\"x\":[1,2]}}"),
    ];

    static readonly string[] Tokens =
    [
        "{", "}", "[", "]", "\"", ",", ":", "null", "true", "-1e999", "1e39", "3.4e38", "-0", "2147483648", "-2147483649", "0.1e-50",
        "\"\\ud800\"", "\"\\udc00\\ud800\"", "\\u0000", "\"int\":", "\"float\":", "\"text\":", "\xEF\xBB\xBF", "/*c*/", "NaN", "Infinity",
    ];

    /// <summary>Loads a store from the bytes; checks the outcome is a clean load or a clean fallback.</summary>
    void Check(byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        string path = Path.Combine(folder, "settings.json");
        File.WriteAllBytes(path, bytes);
        using var log = new EngineLog(Path.Combine(folder, "log.txt"), verbose: false);
        using var lines = log.Capture();

        var store = new SettingsStore(path, log);

        bool damaged = lines.Lines.Any(l => l.StartsWith("Stored settings were damaged", StringComparison.Ordinal));
        if (damaged)
        {
            setAside++;
            // Set aside whole, for a look later, and the game goes on from defaults.
            Assert.False(File.Exists(path));
            Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged"));
            Assert.Equal("0 ints, 0 floats, 0 texts", store.ToString());
            Assert.Equal(7, store.GetInt("CurrentLevel", 7));
        }
        else
        {
            Assert.Equal(bytes, File.ReadAllBytes(path));
            // Values the store could not use dropped their keys alone; the file as it was is kept beside it.
            if (lines.Lines.Any(l => l.StartsWith("Stored setting ", StringComparison.Ordinal)))
            {
                keysDropped++;
                Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged"));
            }
        }
        // Whatever was loaded can be written and read back as it was.
        store.SetInt("probe", 41);
        var again = new SettingsStore(path, log);
        Assert.DoesNotContain(lines.Lines, l => l.StartsWith("Could not store", StringComparison.Ordinal));
        Assert.Equal(damaged ? 1 : 0, lines.Lines.Count(l => l.StartsWith("Stored settings were damaged", StringComparison.Ordinal)));
        Assert.Equal(41, again.GetInt("probe"));
        Assert.Equal(store.ToString(), again.ToString());
    }

    [Fact]
    [Category(Category.Fuzz)]
    public void Damaged_settings_files_never_throw_and_either_load_whole_or_fall_back_to_defaults()
    {
        long n = Fuzz.Run(Fuzz.Mutations(Valid, Tokens), Check, quick: 1500, stream: 11, print: Fuzz.Show);
        output.WriteLine($"{n} settings files tried, {setAside} set aside as damaged, {keysDropped} loaded without the keys they could not use, the rest loaded whole");
    }

    public static TheoryData<string> Awkward => new()
    {
        // Numbers out of range for their section.
        "{\"int\":{\"a\":2147483648}}",
        "{\"float\":{\"a\":1e39}}",
        // A lone surrogate loads as a text that cannot be written back as UTF-8.
        "{\"text\":{\"a\":\"\\ud800\"}}",
        "{\"text\":{\"a\":1}}",
        "[]",
        "{\"int\":[]}",
    };

    [Fact]
    public void One_value_of_the_wrong_kind_drops_its_key_alone_and_a_batch_of_changes_is_written_once()
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "settings.json");
        const string text = "{\"int\":{\"CurrentLevel\":1e308,\"Policy\":2,\"Bike_1\":1,\"Level\":\"3\"},\"float\":{\"v\":0.5,\"w\":1e39},\"text\":{\"ID_0\":\"a\",\"ID_1\":7}}";
        File.WriteAllText(path, text);
        using var log = new EngineLog(Path.Combine(folder, "log.txt"), verbose: false);
        using var lines = log.Capture();
        var store = new SettingsStore(path, log);
        Assert.Equal("2 ints, 1 floats, 1 texts", store.ToString());
        Assert.Equal(2, store.GetInt("Policy"));
        Assert.Equal(1, store.GetInt("Bike_1"));
        Assert.False(store.HasKey("CurrentLevel") || store.HasKey("Level") || store.HasKey("w") || store.HasKey("ID_1"));
        Assert.Equal(text, File.ReadAllText(path + ".damaged"));
        Assert.Equal(4, lines.Lines.Count(l => l.StartsWith("Stored setting ", StringComparison.Ordinal)));

        using (store.Batch())
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
            using (store.Batch()) store.SetFloat("c", 3f);
            // Nothing is written until the outermost batch ends.
            Assert.Equal(text, File.ReadAllText(path));
        }
        var again = new SettingsStore(path, log);
        Assert.Equal(1, again.GetInt("a"));
        Assert.Equal("two", again.GetString("b"));
        Assert.Equal(3f, again.GetFloat("c"));
    }

    [Theory]
    [MemberData(nameof(Awkward))]
    public void Out_of_range_numbers_wrong_kinds_and_lone_surrogates_load_or_fall_back_cleanly(string text) => Check(Encoding.UTF8.GetBytes(text));
}
