using Engine;
using Engine.Rendering;

namespace Game.Progress;

/// <summary>
/// One bike of the garage: its showroom model (whose object name is its ownership key), its
/// price, and the shown value and current price of each upgradable stat and paint job.
/// </summary>
[Serializable]
public sealed class IAP
{
    public SceneObject? player;
    public int price;

    // Shown stat values.
    public float speed;
    public float groundWeightFactor;
    public float inAirSpeedRotation;
    public float WheelieStrength;
    public float leanSpeed;

    // Current price of each stat's shown level.
    public int speedPrice;
    public int groundWeightFactorPrice;
    public int inAirSpeedRotationPrice;
    public int WheelieStrengthPrice;
    public int leanSpeedPrice;

    public Texture2D? motorcycleTexture;
    public Texture2D? bikerTexture;
    public int motorcycleTexturePrice;
    public int bikerTexturePrice;
}
