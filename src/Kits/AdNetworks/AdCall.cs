namespace Kits.AdNetworks;

/// <summary>One call the game made into a simulated network, kept so a run can be checked afterwards.</summary>
public readonly record struct AdCall(AdNetwork Network, string Operation, string Identifier)
{
    public override string ToString() => $"{Network} {Operation} '{Identifier}'";
}
