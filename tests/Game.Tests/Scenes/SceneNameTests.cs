/*
 * Checks the scene list three ways: every scene in it starts and keeps running, scene names stored
 * in component fields point into it, and the host registers the same names in the same order. The
 * first two run once per name in SceneNames.BuildOrder, each with a fresh host.
 */
using System.Reflection;
using Engine;
using Game.Prefs;
using Game.Shell;

namespace Game.Tests.Scenes;

public class SceneNameTests
{
    public static TheoryData<string> Scenes() => new(SceneNames.BuildOrder);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_of_the_build_list_loads_and_runs(string scene)
    {
        using var g = new GameHost();
        g.Start(scene);
        g.RunFor(3f);
        // The loading screen hands over to the gameplay scene at once.
        Assert.Equal(scene == SceneNames.Loading ? SceneNames.MainScene : scene, g.Scene);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_name_held_by_a_component_is_in_the_build_list(string scene)
    {
        using var g = new GameHost();
        g.Start(scene);
        var known = g.Host.SceneNames.ToHashSet();
        // Works on a snapshot of the live objects.
        foreach (var obj in g.Host.LiveObjects.ToArray())
        {
            foreach (var c in obj.Components)
            {
                // Reflection reaches private fields declared on the component's own class, but not
                // private ones declared on its base classes.
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (f.FieldType != typeof(string)) continue;
                    string n = f.Name.ToLowerInvariant();
                    // Fields are picked by name alone, ignoring case: anything containing "scene",
                    // or exactly "leveltoload". A scene name kept in a string field called
                    // something else is not checked.
                    if (!(n.Contains("scene") || n == "leveltoload")) continue;
                    var value = (string?)f.GetValue(c);
                    // A field that has not been set names no scene, so it is passed over.
                    if (string.IsNullOrEmpty(value)) continue;
                    Assert.True(known.Contains(value), $"{c.GetType().Name}.{f.Name} on '{obj.Name}' in {scene} names '{value}', which is not in the build list");
                }
            }
        }
    }

    [Fact]
    public void The_build_list_holds_every_scene_name_the_game_uses_in_order()
    {
        using var g = new GameHost();
        // Compares element by element, so a missing, extra or reordered scene fails.
        Assert.Equal(SceneNames.BuildOrder, g.Host.SceneNames);
    }
}
