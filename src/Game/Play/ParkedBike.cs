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
    public SceneObject? shown => copy.IsAlive() && copy.activeSelf ? copy : null;

    protected override void Start()
    {
        var bike = MyGameManager.instance?.Bike;
        if (!bike.IsAlive() || bike.activeSelf) return;
        copy = new SceneObject("Parked Bike");
        copy.transform.SetPositionAndRotation(bike.transform.position, bike.transform.rotation);
        copy.transform.localScale = bike.transform.localScale;
        var rider = MyGameManager.instance!.bikerMan;
        foreach (var child in bike.transform.Children) Mirror(child, copy.transform, rider);
        // The map shows the waiting bike as it shows a ridden one.
        var icon = bike.GetComponent<Kits.Minimap.MinimapIcon>();
        if (icon != null)
        {
            var mine = copy.AddComponent<Kits.Minimap.MinimapIcon>();
            mine.color = icon.color;
            mine.size = icon.size;
        }
    }

    /// <summary>The drawn parts of a bike's object tree, none of its physics; the hidden rider stays out.</summary>
    static void Mirror(Transform from, Transform under, SceneObject? rider)
    {
        var go = from.gameObject;
        if (!go.activeSelf || ReferenceEquals(go, rider)) return;
        var to = new SceneObject(go.name, under);
        to.transform.localPosition = from.localPosition;
        to.transform.localRotation = from.localRotation;
        to.transform.localScale = from.localScale;
        var r = go.GetComponent<MeshRenderer>();
        if (r != null)
        {
            var m = to.AddComponent<MeshRenderer>();
            m.shape = r.shape;
            m.sharedMaterial = r.sharedMaterial;
            m.castShadow = r.castShadow;
        }
        foreach (var child in from.Children) Mirror(child, to.transform, rider);
    }

    protected override void LateUpdate()
    {
        if (!copy.IsAlive()) return;
        var bike = MyGameManager.instance?.Bike;
        // Once the bike itself has been switched on it draws itself, wherever it is left.
        if (bike.IsAlive() && bike.activeSelf)
        {
            Destroy(copy);
            copy = null;
        }
    }
}
