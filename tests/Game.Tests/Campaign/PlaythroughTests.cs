using Engine;
using Game.Content;
using Game.Play;
using Game.Progress;
using Game.Riding;
using Game.Shell;
using Game.Prefs;
using static Game.Tests.Campaign.CampaignRun;

namespace Game.Tests.Campaign;

/// <summary>A player's first session through the real screens, then a second start of the game.</summary>
public sealed class PlaythroughTests
{
    /// <summary>Runs frames until the scene is the given one (loading screens hand over on their own).</summary>
    static void Until(GameHost g, string scene, float seconds = 5f)
    {
        for (int i = 0; i < seconds * 60 && g.Scene != scene; i++) g.Step();
        Assert.Equal(scene, g.Scene);
    }

    static Engine.UI.Button LevelIcon(int n) =>
        Component.FindObjectsOfType<Engine.UI.Button>().First(b => b.Name == n.ToString(System.Globalization.CultureInfo.InvariantCulture) || b.transform.Parent?.Name == n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Closes any full-screen ad the way a player does, with its close button.</summary>
    static void CloseAds(GameHost g)
    {
        for (int i = 0; i < 10; i++)
        {
            var close = Component.FindObjectsOfType<Engine.UI.Button>().FirstOrDefault(b => b.IsActiveAndEnabled && b.Name.Contains("Close", StringComparison.Ordinal) && b.interactable);
            if (close == null) return;
            close.Click();
            g.Step(2);
        }
    }

    [Fact]
    public void A_first_session_wins_level_one_buys_and_upgrades_a_bike_rides_it_and_all_of_it_survives_a_restart()
    {
        string folder = TempRoot.NewFolder("tb-playthrough-");
        float upgraded;
        using (var g = new GameHost(folder))
        {
            g.Start(SceneNames.MainMenu);
            g.Step();
            // A fresh install asks for consent first.
            Assert.NotNull(g.FindButton("Agree"));
            g.Click("Agree");
            g.Step();
            Assert.Equal(2, Settings.GetInt(SettingKeys.Policy));
            g.Click("Play");
            Until(g, SceneNames.LevelSelection);
            g.Step(2);
            var store = LevelManger.ins!;
            Assert.True(store.Levels[0]);
            Assert.All(store.Levels.Skip(1), Assert.False);

            // Level 1: the alley fight, won and left through Next.
            var icon = LevelIcon(1);
            Assert.True(icon.interactable);
            Assert.False(LevelIcon(2).interactable);
            icon.Click();
            Until(g, SceneNames.MainScene);
            g.Step();
            g.Press(KeyCode.Return);
            Assert.Equal(0, M.LevelId);
            KnockOutAll(g);
            g.Step();
            Assert.True(M.lUp);
            g.RunFor(MyGameManager.LevelUpPanelDelay + 0.2f);
            CloseAds(g);
            g.Click("Next");
            Until(g, SceneNames.LevelSelection);
            g.Step(2);
            CloseAds(g);
            Assert.True(LevelManger.ins!.Levels[1]);
            var saved = LevelDataFile.Load(Path.Combine(folder, "LevelData.dat"));
            Assert.NotNull(saved);
            Assert.Equal(3, saved!.Stars[0]);
            Assert.True(saved.Levels[1]);

            // The garage: buy the first bike with the starting cash, then pay for a speed step.
            g.Click("Garage");
            Until(g, SceneNames.Garage);
            g.Step(2);
            var garage = InAppPurchase.instance!;
            if (g.FindButton("Got It") != null) g.Click("Got It");
            int cash = Wallet.Get(SettingKeys.Cash);
            Assert.True(Bikes.All[0].Price <= cash);
            g.Click("BuyButton");
            g.Step();
            g.Click("Buy_Yes");
            g.Step();
            Assert.Equal(1, Settings.GetInt(Bikes.All[0].ObjectName));
            float before = garage.playerIap!.mPlayer[0].speed;
            // The speed panel: "+", then its button pays ("Unlock"), then applies ("Select").
            garage.SetSpeed(true);
            g.Step();
            garage.selecltionButton[0].Click();
            g.Step();
            garage.selecltionButton[0].Click();
            g.Step();
            upgraded = garage.playerIap.mPlayer[0].speed;
            Assert.True(upgraded > before, "The speed step did not raise the speed");
            Assert.True(Wallet.Get(SettingKeys.Cash) < cash);

            // Play goes back to the level last chosen (the alley fight); the bike waiting there,
            // parked until mounted, carries the bought speed.
            g.Click("PlayButton");
            Until(g, SceneNames.MainScene, 10f);
            g.Step();
            Assert.Equal(0, M.PlayerId);
            Assert.Equal(0, M.LevelId);
            Assert.Equal(1, Settings.GetInt(SettingKeys.hasPurchasedOnce));
            Assert.Equal(upgraded, BikeStats.LoadSaved()!.EntryFor(0)!.speed);
            Assert.Equal(upgraded, BikeStats.For(0).speed);
            Assert.Equal(upgraded, M.Bike!.GetComponent<Motorcycle_Controller>()!.speed);
        }

        // A second start of the game on the same data folder.
        using (var g = new GameHost(folder))
        {
            g.Start(SceneNames.MainMenu);
            g.Step();
            Assert.Null(g.FindButton("Agree"));
            g.Click("Play");
            Until(g, SceneNames.LevelSelection);
            g.Step(2);
            Assert.True(LevelManger.ins!.Levels[1]);
            Assert.Equal(3, LevelManger.ins.Stars[0]);
            Assert.True(LevelIcon(2).interactable);
            Assert.Equal(1, Settings.GetInt(Bikes.All[0].ObjectName));
            Settings.SetInt(SettingKeys.CurrentLevel, 2);
            g.Start(SceneNames.MainScene);
            g.Step();
            Assert.Equal(upgraded, Motorcycle_Controller.instance!.speed);
        }
        Directory.Delete(folder, true);
    }
}
