using Engine;
using Game.Content;

namespace Game.Tests.Shell;

public class LayerTableTests
{
    // Levels, stored scenes and the props' own checks use these numbers and names.
    [Theory]
    [InlineData(GameTags.PropsLayer, 8, "Props")]
    [InlineData(GameTags.MotorcycleLayer, 9, "Motorcycle")]
    [InlineData(GameTags.RagdollLayer, 10, "Ragdoll")]
    public void The_projects_layers_keep_their_numbers_and_names(int layer, int number, string name)
    {
        using var g = new GameHost();
        Assert.Equal(number, layer);
        Assert.Equal(name, Layers.LayerToName(layer));
        Assert.Equal(layer, Layers.NameToLayer(name));
    }
}
