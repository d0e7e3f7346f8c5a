/*
 * Rebinds keys and pad buttons through the running host's input map, then checks what play hears,
 * which binds are refused and what is stored. Bind returns null when it accepts a key and a
 * message when it refuses, so the assertions read its result directly. The storage tests dispose
 * one host and start another on the same folder, so the second sees only what the first left
 * there.
 */
using Engine;
using Game.Riding;
using Game.Tests.Riding;

namespace Game.Tests.Controls;

public sealed class BindingTests
{
    /// <summary>
    /// Looked up on each use, so after a new GameHost starts it means that host's map and not the
    /// disposed one's.
    /// </summary>
    static InputMap Map => EngineHost.Current!.Input.Map;

    [Fact]
    public void A_rebound_key_drives_the_bike_and_the_old_key_no_longer_does()
    {
        using var g = RideScene.Start();
        Assert.Null(Map.Bind(Game.Content.Controls.Throttle, padSlot: false, slot: 0, KeyCode.I));
        // The second slot is emptied as well, or a key left there could still drive the bike and
        // spoil the comparison.
        Assert.Null(Map.Bind(Game.Content.Controls.Throttle, padSlot: false, slot: 1, KeyCode.None));
        g.Step();

        // The first run measures how far the bike moves with the old key held, which is the
        // baseline for the second.
        float x0 = RideScene.Bike.transform.Position.X;
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(1.5f);
        Assert.Equal(0f, Input.GetAxisRaw(RideTexts.Vertical));
        float idle = RideScene.Bike.transform.Position.X - x0;
        g.Keys.Release(KeyCode.UpArrow);

        x0 = RideScene.Bike.transform.Position.X;
        g.Keys.Hold(KeyCode.I);
        g.RunFor(1.5f);
        Assert.Equal(1f, Input.GetAxisRaw(RideTexts.Vertical));
        float driven = RideScene.Bike.transform.Position.X - x0;
        // The metre of margin keeps a bike that merely rolls a little further from passing as
        // driven.
        Assert.True(driven > idle + 1f, $"the new key should drive the bike ({driven:0.00} m against {idle:0.00} m on the old key)");
    }

    [Fact]
    public void A_rebound_strike_key_is_what_the_fighter_hears()
    {
        using var g = new GameHost();
        // No scene is started here, so the test itself names the fight as the group in play before
        // asking for its punch key.
        Map.PlayGroup = Game.Content.Controls.Fight;
        Assert.Null(Map.Bind(Game.Content.Controls.Punch, false, 0, KeyCode.P));
        g.Keys.Hold(KeyCode.J);
        g.Step();
        // J is held at this moment, yet asking for J gives false because the punch now sits on P.
        Assert.False(Input.GetKeyDown(KeyCode.J));
        g.Keys.Release(KeyCode.J);
        g.Keys.Hold(KeyCode.P);
        g.Step();
        // The fighter still asks for its punch key; the map answers from the new binding.
        Assert.True(Input.GetKeyDown(KeyCode.J));
    }

    [Theory]
    [InlineData(Game.Content.Controls.Punch, false, KeyCode.K, "Kick")]
    [InlineData(Game.Content.Controls.Throttle, false, KeyCode.M, "Minimap")]
    [InlineData(Game.Content.Controls.Pause, false, KeyCode.J, "Punch")]
    [InlineData(Game.Content.Controls.Brake, false, KeyCode.UpArrow, "Throttle")]
    [InlineData(Game.Content.Controls.Kick, true, KeyCode.JoystickButton2, "Punch")]
    [InlineData(Game.Content.Controls.MenuPress, false, KeyCode.Escape, "Back")]
    public void A_key_another_live_action_uses_is_refused_with_a_message(string id, bool pad, KeyCode key, string holder)
    {
        using var g = new GameHost();
        // The whole map is saved as text before and after, so a refusal that changed any stored
        // binding, not just the asked slot, would show.
        string before = Map.Save();
        string? refusal = Map.Bind(id, pad, 0, key);
        Assert.NotNull(refusal);
        Assert.Contains(holder, refusal, StringComparison.Ordinal);
        Assert.Equal(before, Map.Save());
        Assert.Null(Map.FirstConflict());
    }

    [Fact]
    public void Pad_x_and_b_stay_with_the_throttle_and_brake_the_bike_reads_them_for()
    {
        using var g = new GameHost();
        // Taken off the throttle's slot, pad X still may not go to another ride or play action.
        Assert.Null(Map.Bind(Game.Content.Controls.Throttle, true, 1, KeyCode.None));
        Assert.Contains("Throttle", Map.Bind(Game.Content.Controls.Restart, true, 0, KeyCode.JoystickButton2), StringComparison.Ordinal);
        Assert.Contains("Brake", Map.Bind(Game.Content.Controls.Pause, true, 0, KeyCode.JoystickButton1), StringComparison.Ordinal);
        // The fight never runs beside the ride; its punch keeps pad X.
        Assert.Equal(KeyCode.JoystickButton2, Map[Game.Content.Controls.Punch]!.Pad[0]);
        // The throttle may take its own button back even though the punch holds it too, since
        // those two groups are not live together.
        Assert.Null(Map.Bind(Game.Content.Controls.Throttle, true, 1, KeyCode.JoystickButton2));
    }

    [Theory]
    // Ride and fight are never live together, and menus are their own world.
    [InlineData(Game.Content.Controls.Throttle, KeyCode.J)]
    [InlineData(Game.Content.Controls.MenuPress, KeyCode.J)]
    public void A_key_of_a_group_never_live_beside_is_allowed(string id, KeyCode key)
    {
        using var g = new GameHost();
        // J is the punch's default key. Binding it to the second slot leaves the action's first
        // key in place, so only the clash rule is tested.
        Assert.Null(Map.Bind(id, false, 1, key));
    }

    [Theory]
    [InlineData(Game.Content.Controls.MenuPress, false, 0)]
    [InlineData(Game.Content.Controls.MenuPress, true, 0)]
    [InlineData(Game.Content.Controls.MenuBack, true, 0)]
    public void The_last_key_of_a_menu_action_cannot_be_cleared(string id, bool pad, int slot)
    {
        using var g = new GameHost();
        var a = Map[id]!;
        // Back has two keys: the first may go, the second then stays.
        if (!pad && a.Keys[1] != KeyCode.None) Assert.Null(Map.Bind(id, false, 1, KeyCode.None));
        // Keyboard and pad are judged apart: the pad rows expect a refusal although the keyboard
        // keys of the same action are untouched.
        Assert.NotNull(Map.Bind(id, pad, slot, KeyCode.None));
        Assert.NotEqual(KeyCode.None, (pad ? a.Pad : a.Keys)[slot]);
        // Clearing a fight key is fine.
        Assert.Null(Map.Bind(Game.Content.Controls.Punch, false, 0, KeyCode.None));
    }

    /// <summary>
    /// The rows cover a window key, a mouse button, a pad button offered to a keyboard slot, and a
    /// keyboard key offered to a pad slot.
    /// </summary>
    [Theory]
    [InlineData(Game.Content.Controls.Punch, false, KeyCode.F11)]
    [InlineData(Game.Content.Controls.Punch, false, KeyCode.Mouse0)]
    [InlineData(Game.Content.Controls.Punch, false, KeyCode.JoystickButton9)]
    [InlineData(Game.Content.Controls.Punch, true, KeyCode.P)]
    public void Window_keys_the_mouse_and_the_wrong_device_are_refused(string id, bool pad, KeyCode key)
    {
        using var g = new GameHost();
        Assert.NotNull(Map.Bind(id, pad, 0, key));
    }

    [Fact]
    public void Bindings_are_stored_at_once_and_survive_a_restart_and_a_reset_brings_the_defaults_back()
    {
        // A fresh folder name per run keeps settings left by another run from being read as this
        // one's.
        string folder = Path.Combine(Path.GetTempPath(), "tb-bind-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Nothing here asks for a save: the binds alone must reach the folder before the next
            // host reads it.
            using (new GameHost(folder))
            {
                Assert.Null(Map.Bind(Game.Content.Controls.Kick, false, 0, KeyCode.X));
                Assert.Null(Map.Bind(Game.Content.Controls.Kick, true, 0, KeyCode.JoystickButton8));
            }
            using (new GameHost(folder))
            {
                Assert.Equal(KeyCode.X, Map[Game.Content.Controls.Kick]!.Keys[0]);
                Assert.Equal(KeyCode.JoystickButton8, Map[Game.Content.Controls.Kick]!.Pad[0]);
                Map.ResetToDefaults();
                Assert.Equal(KeyCode.K, Map[Game.Content.Controls.Kick]!.Keys[0]);
            }
            // A third start shows that the reset was stored too, and did not merely change the map
            // in memory.
            using (new GameHost(folder))
                Assert.Equal(KeyCode.K, Map[Game.Content.Controls.Kick]!.Keys[0]);
        }
        finally
        {
            Engine.Tests.TempRoot.Delete(folder);
        }
    }

    /// <summary>
    /// A stored text that breaks a rule loses its valid lines as well. P alone with an unknown
    /// action is kept, but P beside a menu.press with no keyboard key falls back to J. Likewise K
    /// for the punch clashes with the kick's default K, so J returns.
    /// </summary>
    [Theory]
    [InlineData("fight.punch=Nonsense,K|JoystickButton2,None\n", KeyCode.J)]
    [InlineData("garbage without structure", KeyCode.J)]
    [InlineData("fight.punch=K,None|None,None\n", KeyCode.J)]
    [InlineData("fight.punch=P,None|None,None\nunknown.action=Q|\n", KeyCode.P)]
    [InlineData("fight.punch=F12,None|None,None\n", KeyCode.J)]
    [InlineData("fight.punch=P,None|None,None\nmenu.press=None,None|JoystickButton0,None\n", KeyCode.J)]
    public void Damaged_or_conflicting_stored_bindings_fall_back_without_a_crash(string stored, KeyCode punch)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tb-bind-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Written straight to the settings, past Bind and its checks; the text is judged when
            // the next host starts.
            using (var g = new GameHost(folder)) g.Host.Settings.SetString(Game.Content.Controls.BindingsKey, stored);
            using (new GameHost(folder))
            {
                Assert.Equal(punch, Map[Game.Content.Controls.Punch]!.Keys[0]);
                Assert.Null(Map.FirstConflict());
            }
        }
        finally
        {
            Engine.Tests.TempRoot.Delete(folder);
        }
    }

    [Fact]
    public void The_default_bindings_have_no_conflict_and_every_action_has_a_key()
    {
        using var g = new GameHost();
        Assert.Null(Map.FirstConflict());
        // Only the first keyboard slot must be filled; an empty second slot or pad slot is
        // allowed.
        Assert.All(Map.Actions, a => Assert.NotEqual(KeyCode.None, a.Keys[0]));
    }
}
