namespace Kits.Fighting;

/// <summary>How an AI enemy goes down.</summary>
public enum DeathMode
{
    /// <summary>Plays the death fall and stays down.</summary>
    Animation,

    /// <summary>Starts the death fall, then goes limp as a ragdoll.</summary>
    AnimationWithRagdoll,

    /// <summary>Goes limp at once; no death animation.</summary>
    RagdollOnly,
}
