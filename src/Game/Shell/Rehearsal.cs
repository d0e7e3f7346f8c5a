using Engine;
using Game.Content;
using Game.Play;
using Game.Prefs;
using Game.Shell;

namespace Game.Shell;

/// <summary>
/// Plays the first seconds of a few levels in a host of its own, with no window and no sound,
/// on the warm-up's worker: the code a level's build and first frames run is compiled and its
/// class set-up done there (generic collections, the physics world, the fighters' and the
/// bike's first steps), which compiling the game's own methods ahead cannot reach. The host has
/// a folder of its own, is offline and is gone before the warm-up ends; the player's files and
/// the running game are not touched.
/// </summary>
internal static class Rehearsal
{
    /// <summary>A ride, and a mixed level: a fight, getting on the bike, a ride.</summary>
    public static readonly int[] Levels = [2, 15];

    /// <summary>Frames each part is played for.</summary>
    const int Frames = 90;

    /// <summary>Plays the levels; the number played to the end (a failure ends the rehearsal early and quietly).</summary>
    public static int Run()
    {
        int played = 0;
        string folder = Path.Combine(Path.GetTempPath(), "tb-rehearsal-" + Guid.NewGuid().ToString("N"));
        try
        {
            var keys = new ScriptedInput();
            using var host = new EngineHost(new HostOptions { DataFolder = folder, InputDevice = keys, ApplicationName = GameSetup.ApplicationName });
            host.ReachabilityOverride = false;
            host.OpenAddress = _ => true;
            GameSetup.Configure(host);
            Settings.SetInt(SettingKeys.gameTutorial, 1);
            host.LoadSceneNow(SceneNames.Loading);
            host.Step(2);
            foreach (int level in Levels)
            {
                if (Campaign.Number(level) == null) continue;
                Settings.SetInt(SettingKeys.CurrentLevel, level);
                keys.ReleaseAll();
                host.LoadSceneNow(SceneNames.MainScene);
                host.Step();
                var m = MyGameManager.instance;
                if (m == null) continue;
                m.OK();
                bool onFoot = !(m.bikerMan?.ActiveInHierarchy ?? false);
                if (onFoot)
                {
                    // A few punches and kicks and a walk, then onto the bike.
                    for (int i = 0; i < Frames; i++)
                    {
                        keys.Set(KeyCode.J, i % 20 == 0);
                        keys.Set(KeyCode.K, i % 20 == 10);
                        keys.Set(KeyCode.W, i < Frames / 2);
                        host.Step();
                    }
                    keys.ReleaseAll();
                    m.PlayerSwitch(true);
                    host.RunFor(MyGameManager.SwitchDelay + 0.2f);
                }
                keys.Hold(KeyCode.UpArrow);
                host.Step(Frames);
                keys.ReleaseAll();
                played++;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A rehearsal that fails costs the first level start its head start, nothing more.
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            // The rehearsal's scenes are garbage now: collected in the background while the menus are up,
            // rather than by a full collection that would fall in some later level's first frames.
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
        return played;
    }
}
