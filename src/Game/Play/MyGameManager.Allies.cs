using System.Globalization;
using System.Numerics;
using Engine;
using Game.Content;
using Game.Riding;
using Kits.Minimap;

namespace Game.Play;

/// <summary>Kills, allies for a while, and getting on and off the bike behind the fade.</summary>
public sealed partial class MyGameManager
{
    /// <summary>Allies appear this far from their markers (along world Z).</summary>
    public static readonly Vector3 AllyOffset = new(0f, 0f, 15f);

    /// <summary>Seconds of game time an ally fights before it goes.</summary>
    public const float AllyLifetime = 10f;

    /// <summary>Seconds of game time before an ally button can be used again.</summary>
    public const float AllyButtonReturn = 13f;

    /// <summary>Seconds of fade before the switch happens, and after it before the fade lifts.</summary>
    public const float SwitchDelay = 1.2f;
    public const float FadeOffDelay = 1.8f;

    /// <summary>The minimap the switch points at the bike or at the character.</summary>
    public MinimapCamera? minimap;

    // A switch runs from the fade going up to it lifting; another asked for meanwhile is ignored.
    bool switching;

    /// <summary>True from a switch request until its fade lifts.</summary>
    public bool isSwitching => switching;

    /// <summary>Adds n kills and shows the count.</summary>
    public void EnemyKilledIncremental(int n)
    {
        enemyKilled += n;
        if (KilledEnemiesTxt != null) KilledEnemiesTxt.Value = enemyKilled.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One ally at the first marker for 10 s; the button rests for 13 s.</summary>
    public void CallAlly()
    {
        var p = SceneObject.Find(GameTags.AllyPos1);
        if (p == null || !Ally.IsAlive())
        {
            Log.Write(p == null ? "No " + GameTags.AllyPos1 + " marker in this level; no ally called." : "No ally template in this scene; no ally called.");
            return;
        }
        Log.Write(p.Name);
        var ally = SpawnAlly(p);
        if (callAllyButton != null) callAllyButton.interactable = false;
        Destroy(ally, AllyLifetime);
        Invoke(nameof(Intract), AllyButtonReturn);
    }

    /// <summary>Two allies, one at each marker, for 10 s; the button rests for 13 s.</summary>
    public void CallAllies()
    {
        var p1 = SceneObject.Find(GameTags.AllyPos1);
        var p2 = SceneObject.Find(GameTags.AllyPos2);
        if (p1 == null || p2 == null || !Ally.IsAlive())
        {
            Log.Write(!Ally.IsAlive() ? "No ally template in this scene; no allies called." : "No " + (p1 == null ? GameTags.AllyPos1 : GameTags.AllyPos2) + " marker in this level; no allies called.");
            return;
        }
        Log.Write(p1.Name);
        Log.Write(p2.Name);
        var first = SpawnAlly(p1);
        var second = SpawnAlly(p2);
        if (callAlliesButton != null) callAlliesButton.interactable = false;
        Destroy(first, AllyLifetime);
        Destroy(second, AllyLifetime);
        Invoke(nameof(OnIntract), AllyButtonReturn);
    }

    SceneObject SpawnAlly(SceneObject marker)
    {
        // The template's own rotation is kept; only the position is the marker's.
        var ally = Instantiate(Ally!);
        ally.transform.Position = marker.transform.Position + AllyOffset;
        return ally;
    }

    /// <summary>The one-ally button is back.</summary>
    public void Intract()
    {
        if (callAllyButton != null) callAllyButton.interactable = true;
    }

    /// <summary>The two-ally button is back.</summary>
    public void OnIntract()
    {
        if (callAlliesButton != null) callAlliesButton.interactable = true;
    }

    /// <summary>
    /// Gets on (true) or off (false) the bike: the fade goes up, the switch happens 1.2 s later
    /// and the fade lifts 1.8 s after that. A request while a switch is under way is ignored.
    /// </summary>
    public void PlayerSwitch(bool n)
    {
        bool crashed = BikeWrecked;
        // On a ride that starts in the saddle, the crash card's restart or checkpoint is the way on.
        if (!n && crashed && !getOffAfterCrash)
        {
            Log.Write("The rider has crashed; there is no bike to get off.");
            return;
        }
        if (n && crashed)
        {
            Log.Write("The bike is wrecked; restart, or ride on from a checkpoint.");
            return;
        }
        if (switching)
        {
            Log.Write("A bike switch is already under way; this one is ignored.");
            return;
        }
        switching = true;
        // Off a wreck: the crash card goes first, so nobody stands up underneath it.
        if (!n && crashed) ShowDisplayButtons();
        if (FadePanel.IsAlive()) FadePanel.SetActive(true);
        Invoke(n ? nameof(WaitPlayerSwitching) : nameof(WaitBikeSwitch), SwitchDelay);
    }

    /// <summary>The mount, under the fade.</summary>
    public void WaitPlayerSwitching()
    {
        var m = SceneObject.FindWithTag(GameTags.Player);
        if (m == null)
        {
            Log.Write("No character on foot to mount the bike.");
            Invoke(nameof(FadeOff), FadeOffDelay);
            return;
        }
        Show(CurrentPlayer, false);
        if (Bike.IsAlive())
        {
            Bike.SetActive(true);
            // The bike rides in the plane it was parked in, facing along it: only the character's
            // place along the road and height carry over, or the bike would stand across its plane.
            var parked = Bike.transform.Position;
            var at = m.transform.Position;
            Bike.transform.Position = new System.Numerics.Vector3(at.X, MathF.Max(at.Y, parked.Y), parked.Z);
        }
        Show(bikerMan, true);
        Progress.StartingBike.Ridden(PlayerId);
        Show(FightCamera, false);
        Show(BikeCamera, true);
        if (forSitButton.IsAlive()) forSitButton.GameObject.SetActive(false);
        if (forExitButton.IsAlive()) forExitButton.GameObject.SetActive(true);
        Show(MainControls, false);
        Show(BikeControls, true);
        if (minimap.IsAlive()) minimap.SetTarget(SceneObject.FindWithTag(GameTags.Respawn)?.transform);
        Invoke(nameof(FadeOff), FadeOffDelay);
    }

    /// <summary>The dismount, under the fade; the bike stays where it is.</summary>
    public void WaitBikeSwitch()
    {
        var m = SceneObject.FindWithTag(GameTags.Respawn);
        var player = CurrentPlayer;
        bool wreck = BikeWrecked;
        if (player != null)
        {
            player.SetActive(true);
            if (m != null && wreck) StandBeside(player.transform, m.transform);
            else if (m != null)
            {
                player.transform.Position = m.transform.Position;
                player.transform.Rotation = m.transform.Rotation;
            }
        }
        // A wreck is no ridden bike: its restart and checkpoint keys (R, C, a tap) stay off while the character walks.
        if (wreck && m?.GetComponent<Motorcycle_Controller>() is { } controller) controller.enabled = false;
        Show(bikerMan, false);
        Show(FightCamera, true);
        Show(BikeCamera, false);
        if (forSitButton.IsAlive()) forSitButton.GameObject.SetActive(true);
        if (forExitButton.IsAlive()) forExitButton.GameObject.SetActive(false);
        Show(MainControls, true);
        Show(BikeControls, false);
        if (minimap.IsAlive()) minimap.SetTarget(player?.transform);
        Invoke(nameof(FadeOff), FadeOffDelay);
    }

    /// <summary>Beside a wreck: off the road's middle toward the camera, upright, facing the way the bike pointed.</summary>
    static void StandBeside(Transform character, Transform wreck)
    {
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, wreck.Rotation);
        float heading = MathF.Abs(forward.X) + MathF.Abs(forward.Z) < 1e-3f ? 0f : MathF.Atan2(-forward.Z, forward.X);
        var at = wreck.Position;
        character.Position = new System.Numerics.Vector3(at.X, at.Y, at.Z - WreckSideStep);
        character.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, heading);
    }

    /// <summary>How far beside a wreck the character stands, clear of its parts.</summary>
    public const float WreckSideStep = 1.6f;

    /// <summary>The fade lifts; the next switch may be asked for.</summary>
    public void FadeOff()
    {
        if (FadePanel.IsAlive()) FadePanel.SetActive(false);
        switching = false;
    }
}
