namespace Game.Content;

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
    public const string LayerProps = "Props";
    public const int MotorcycleLayer = 9;
    public const int RagdollLayer = 10;

    /// <summary>
    /// Stunt props: a prop hit by one of these starts the next prop's animation, and the rider's
    /// ragdoll ignores them. Its number, 8, is part of the level design and stays.
    /// </summary>
    public const int PropsLayer = 8;

    /// <summary>Names the project's layers once at start-up.</summary>
    public static void DefineLayers()
    {
        Engine.Layers.Define(PropsLayer, LayerProps);
        Engine.Layers.Define(MotorcycleLayer, LayerMotorcycle);
        Engine.Layers.Define(RagdollLayer, LayerRagdoll);
    }
}
