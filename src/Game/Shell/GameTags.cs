namespace Game.Shell;

/// <summary>Tags, object names and layers several parts of the game compare against.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Respawn = "Respawn";
    public const string Enemy = "Enemy";
    public const string BikeSit = "BikeSit";
    public const string Ground = "Ground";
    public const string Finish = "Finish";
    public const string Checkpoint = "Checkpoint";
    public const string MainCamera = Engine.Tags.MainCamera;

    public const string AllyPos1 = "AllyPos1";
    public const string AllyPos2 = "AllyPos2";
    public const string BackflipParticle = "backflip particle";
    public const string FrontflipParticle = "frontflip particle";

    public const string LayerMotorcycle = "Motorcycle";
    public const string LayerRagdoll = "Ragdoll";
    public const int MotorcycleLayer = 9;
    public const int RagdollLayer = 10;

    /// <summary>The layer the rider body ignores (props the rider may brush).</summary>
    public const int Layer8 = 8;

    /// <summary>Names the project's layers once at start-up.</summary>
    public static void DefineLayers()
    {
        Engine.Layers.Define(Layer8, "Props");
        Engine.Layers.Define(MotorcycleLayer, LayerMotorcycle);
        Engine.Layers.Define(RagdollLayer, LayerRagdoll);
    }
}
