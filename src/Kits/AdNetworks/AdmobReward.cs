namespace Kits.AdNetworks;

/// <summary>What a watched AdMob rewarded video pays.</summary>
public readonly record struct AdmobReward(string Type, double Amount);
