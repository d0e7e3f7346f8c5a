using Engine;
using Engine.Rendering;

namespace Game.Play;

/// <summary>
/// The level's bike waits switched off until it is first ridden, and a switched-off bike draws
/// nothing. This shows a still copy of its bodywork where it waits (sharing its paint), until the
/// bike itself is switched on.
/// </summary>
public sealed class ParkedBike : Behaviour
{
    SceneObject? copy;

    /// <summary>The copy on show, if any.</summary>
    public SceneObject? shown => copy.IsAlive() && copy.ActiveSelf ? copy : null;

    protected override void Start()
    {
        var bike = MyGameManager.instance?.Bike;
        if (!bike.IsAlive() || bike.ActiveSelf) return;
        copy = new SceneObject("Parked Bike");
        copy.transform.SetPositionAndRotation(bike.transform.Position, bike.transform.Rotation);
        copy.transform.LocalScale = bike.transform.LocalScale;
        var rider = MyGameManager.instance!.bikerMan;
        foreach (var child in bike.transform.Children) Mirror(child, copy.transform, rider);
        // The map shows the waiting bike as it shows a ridden one.
        var icon = bike.GetComponent<Kits.Minimap.MinimapIcon>();
        if (icon != null)
        {
            var mine = copy.AddComponent<Kits.Minimap.MinimapIcon>();
            mine.color = icon.color;
            mine.size = icon.size;
            mine.shape = icon.shape;
            mine.ahead = icon.ahead;
        }
    }

    /// <summary>The drawn parts of a bike's object tree, none of its physics; the hidden rider stays out.</summary>
    static void Mirror(Transform from, Transform under, SceneObject? rider)
    {
        var go = from.GameObject;
        if (!go.ActiveSelf || ReferenceEquals(go, rider)) return;
        var to = new SceneObject(go.Name, under);
        to.transform.LocalPosition = from.LocalPosition;
        to.transform.LocalRotation = from.LocalRotation;
        to.transform.LocalScale = from.LocalScale;
        var r = go.GetComponent<MeshRenderer>();
        if (r != null)
        {
            var m = to.AddComponent<MeshRenderer>();
            m.Shape = r.Shape;
            m.SharedMaterial = r.SharedMaterial;
            m.CastShadow = r.CastShadow;
        }
        foreach (var child in from.Children) Mirror(child, to.transform, rider);
    }

    protected override void LateUpdate()
    {
        if (!copy.IsAlive()) return;
        var bike = MyGameManager.instance?.Bike;
        // Once the bike itself has been switched on it draws itself, wherever it is left.
        if (bike.IsAlive() && bike.ActiveSelf)
        {
            Destroy(copy);
            copy = null;
        }
    }
}
