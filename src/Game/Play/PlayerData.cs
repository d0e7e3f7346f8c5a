using Engine;

namespace Game.Play;

/// <summary>One level of the gameplay scene: record k describes level number k + 1.</summary>
public sealed class PlayerData
{
    /// <summary>Designer's label; the game never reads it.</summary>
    public string Name = "";

    /// <summary>Typed out on the instruction panel when the level starts.</summary>
    public string Instruction = "";

    /// <summary>Root of the level's content.</summary>
    public SceneObject? Level;

    /// <summary>Where the on-foot character starts.</summary>
    public SceneObject? LevelStartPosition;

    /// <summary>Where the bike starts.</summary>
    public SceneObject? bikePosition;

    /// <summary>Kills that complete the level.</summary>
    public int totalEnemiesToKill;
}
