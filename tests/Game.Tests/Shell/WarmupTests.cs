using Engine;
using Game.Content;
using Game.Prefs;
using Game.Shell;

namespace Game.Tests.Shell;

public sealed class WarmupTests
{
    [Fact]
    public async Task The_warm_up_runs_once_to_its_end_without_an_error()
    {
        var task = Warmup.Begin();
        Assert.Same(task, Warmup.Begin());
        await task.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(Warmup.Done);
        Assert.NotEmpty(Sounds.All);
    }

    [Fact]
    public async Task The_rehearsal_plays_its_levels_in_a_host_of_its_own_and_leaves_the_running_game_and_its_files_alone()
    {
        using var g = new GameHost(online: false);
        g.Start(SceneNames.MainMenu);
        // The menu's own start-up writes (the ad configuration's fallback) are done before the files are looked at.
        g.Step(30);
        Settings.SetInt(SettingKeys.CurrentLevel, 7);
        // Every stored file and its contents (the game's own log grows as it runs, so only its name counts).
        static string[] Files(string folder) => Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => f.EndsWith(".log", StringComparison.Ordinal) ? f : f + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))).Order().ToArray();
        var files = Files(g.DataFolder);
        var rehearsals = Directory.GetDirectories(Path.GetTempPath(), "tb-rehearsal-*").ToHashSet();

        Task<int> run;
        // As the warm-up starts it: outside the game's flow, so the game's host is not the rehearsal's.
        using (ExecutionContext.SuppressFlow()) run = Task.Run(Rehearsal.Run);
        Assert.Equal(Rehearsal.Levels.Count(n => Game.Content.Campaign.Number(n) != null), await run.WaitAsync(TimeSpan.FromMinutes(2)));

        Assert.Same(g.Host, EngineHost.Current);
        Assert.Equal(SceneNames.MainMenu, g.Scene);
        Assert.Equal(7, Settings.GetInt(SettingKeys.CurrentLevel));
        Assert.Equal(files, Files(g.DataFolder));
        g.Step(3);
        Assert.DoesNotContain(Directory.GetDirectories(Path.GetTempPath(), "tb-rehearsal-*"), d => !rehearsals.Contains(d));
    }
}
