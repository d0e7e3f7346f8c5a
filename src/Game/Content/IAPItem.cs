using System.Text.Json.Serialization;

namespace Game.Content;

/// <summary>
/// The riding stats of one bike as the garage applied them. The field order is the order of
/// the saved "PlayerStat" record; the two texture ids are kept for the record but not ridden.
/// </summary>
[Serializable]
public sealed class IAPItem
{
    /// <summary>Drive strength; goes into the bike's speed.</summary>
    [JsonInclude] public float speed;

    /// <summary>Grounded lean factor.</summary>
    [JsonInclude] public float weight;

    /// <summary>Airborne lean factor.</summary>
    [JsonInclude] public float inAirSpeed;

    /// <summary>Wheelie force factor.</summary>
    [JsonInclude] public float wheelieSpeed;

    /// <summary>Rider lean rate.</summary>
    [JsonInclude] public float leanSpeed;

    [JsonInclude] public float textureids;
    [JsonInclude] public float bikerTextureId;

    public IAPItem()
    {
    }

    public IAPItem(float speed, float weight, float inAirSpeed, float wheelieSpeed, float leanSpeed, float textureids = 0f, float bikerTextureId = 0f)
    {
        this.speed = speed;
        this.weight = weight;
        this.inAirSpeed = inAirSpeed;
        this.wheelieSpeed = wheelieSpeed;
        this.leanSpeed = leanSpeed;
        this.textureids = textureids;
        this.bikerTextureId = bikerTextureId;
    }

    public IAPItem Copy() => new(speed, weight, inAirSpeed, wheelieSpeed, leanSpeed, textureids, bikerTextureId);

    public override string ToString() =>
        FormattableString.Invariant($"speed {speed}, weight {weight}, in air {inAirSpeed}, wheelie {wheelieSpeed}, lean {leanSpeed}");
}
