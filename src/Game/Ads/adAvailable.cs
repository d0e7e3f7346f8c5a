using Engine;
using Engine.UI;

namespace Game.Ads;

/// <summary>
/// Makes the reward button on its object pressable only once some network has a rewarded video
/// ready. The flags are written by the rewarded adapters and, once true, stay true for the run.
/// </summary>
public sealed class adAvailable : Behaviour
{
    public static bool PlatformRewardLoaded { get => Statics.PlatformRewardLoaded; set => Statics.PlatformRewardLoaded = value; }
    public static bool AdmobRewardLoaded { get => Statics.AdmobRewardLoaded; set => Statics.AdmobRewardLoaded = value; }
    public static bool FbRewardLoaded { get => Statics.FbRewardLoaded; set => Statics.FbRewardLoaded = value; }

    Button? button;


    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        var sequence = AdsSequence.instance;
        // Offline, the button keeps what the scene gave it.
        if (!sequence.IsAlive() || sequence.NoInternet || button == null) return;
        button.interactable = PlatformRewardLoaded || AdmobRewardLoaded || FbRewardLoaded;
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public bool PlatformRewardLoaded;
        public bool AdmobRewardLoaded;
        public bool FbRewardLoaded;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
