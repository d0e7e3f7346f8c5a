using Engine;
using Engine.UI;

namespace Game.Ads;

/// <summary>
/// Makes the reward button on its object pressable only once some network has a rewarded video
/// ready. The flags are written by the rewarded adapters and, once true, stay true for the run.
/// </summary>
public sealed class adAvailable : Behaviour
{
    public static bool PlatformRewardLoaded;
    public static bool AdmobRewardLoaded;
    public static bool FbRewardLoaded;

    Button? button;

    internal static void ResetStatics() => PlatformRewardLoaded = AdmobRewardLoaded = FbRewardLoaded = false;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        var sequence = AdsSequence.instance;
        // Offline, the button keeps what the scene gave it.
        if (!sequence.IsAlive() || sequence.NoInternet || button == null) return;
        button.interactable = PlatformRewardLoaded || AdmobRewardLoaded || FbRewardLoaded;
    }
}
