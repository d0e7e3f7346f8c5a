using Engine;
using Game.Play;

namespace Game.Play;

/// <summary>
/// A level that starts in the saddle: the rider is on the bike, the riding camera and controls
/// are up and the character on foot is put away (the panels' OK leaves the foot controls
/// hidden while the rider is on the bike).
/// </summary>
public sealed class RideLevelStart : Behaviour
{
    protected override void Awake()
    {
        var m = MyGameManager.instance;
        if (m == null)
        {
            Log.Write("Ride start: no level manager; the level starts as the scene has it.");
            enabled = false;
            return;
        }
        m.CurrentPlayer?.SetActive(false);
        if (m.Bike.IsAlive()) m.Bike.SetActive(true);
        Show(m.bikerMan, true);
        Progress.StartingBike.Ridden(m.PlayerId);
        Show(m.FightCamera, false);
        Show(m.BikeCamera, true);
        if (m.forSitButton.IsAlive()) m.forSitButton.GameObject.SetActive(false);
        if (m.forExitButton.IsAlive()) m.forExitButton.GameObject.SetActive(true);
        Show(m.MainControls, false);
        Show(m.BikeControls, true);
        if (m.minimap.IsAlive() && m.Bike.IsAlive()) m.minimap.SetTarget(m.Bike.transform);
    }

    static void Show(SceneObject? obj, bool on)
    {
        if (obj.IsAlive()) obj.SetActive(on);
    }
}
