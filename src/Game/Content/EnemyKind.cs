namespace Game.Content;

/// <summary>The kinds of enemy a fight is made of.</summary>
public enum EnemyKind
{
    /// <summary>A street thug of the character-controller AI.</summary>
    Thug,

    /// <summary>A big, slow, hard-hitting thug of the same AI.</summary>
    Brute,

    /// <summary>A hooded gang member whose health is an action-RPG status (tagged "Enemy").</summary>
    Hood,
}
