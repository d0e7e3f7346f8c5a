using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ads;
using Game.Content;
using Game.Scenes;
using Kits.AdNetworks;

namespace Game.Scenes;

/// <summary>
/// What scene builders place for advertising: the sequencer with its configuration reader, the
/// two native-ad cards, and the ad buttons.
/// </summary>
public static class AdsSceneParts
{
    public const string ManagerName = "AdsManager";
    public const string ReaderName = "AdsConfigReader";

    /// <summary>Card size of both native panels.</summary>
    public static readonly Vector2 CardSize = new(300, 440);

    static readonly Color CardColor = Color.FromHex("#f6f4ef");
    static readonly Color Ink = Color.FromHex("#1d2433");
    static readonly Color InkDim = Color.FromHex("#5a6378");
    static readonly Color MediaBack = Color.FromHex("#d8dde8");

    /// <summary>
    /// The sequencer and the configuration reader, as the first scene holds them. The sequencer
    /// keeps itself across scene loads; in a scene loaded again its copy goes away and the reader
    /// fetches the configuration anew.
    /// </summary>
    public static AdsSequence AddSequencer()
    {
        var go = new SceneObject(ManagerName);
        // Added first: it publishes the instance before the reader starts.
        var sequence = go.AddComponent<AdsSequence>();
        go.AddComponent<ChartboostInit>();
        go.AddComponent<LoadRewarded>();
        new SceneObject(ReaderName).AddComponent<Reader>();
        return sequence;
    }

    /// <summary>For a scene the game may be started in directly: adds the sequencer only when none runs yet.</summary>
    public static void EnsureSequencer()
    {
        if (!AdsSequence.instance.IsAlive()) AddSequencer();
    }

    /// <summary>The AdMob native card: logo, heading, image, body and call to action, filled by the network.</summary>
    public static SceneObject AdmobPanel(Transform canvas, string name, Vector2 anchor, Vector2 offset, out Button close)
    {
        var card = Card(canvas, name, anchor, offset, out close);
        var t = card.transform;
        var panel = card.AddComponent<AdmobNativeAd>();
        panel.Logo = Raw(t, "Logo", new Vector2(14, 56), new Vector2(72, 72));
        panel.Heading = Flat(Ui.Label(t, "Heading", "", Ui.TopLeft, new Vector2(98, 56), new Vector2(188, 72), Theme.BodySize - 2, Ink, TextAnchor.MiddleLeft));
        panel.Heading.Bold = true;
        MediaFrame(t);
        panel.image = Raw(t, "Image", new Vector2(14, 142), new Vector2(272, 150));
        panel.Body = Flat(Ui.Label(t, "Body", "", Ui.TopLeft, new Vector2(14, 300), new Vector2(272, 60), Theme.BodySize - 8, InkDim, TextAnchor.UpperLeft));
        panel.CallToAction = CallToAction(t);
        return card;
    }

    /// <summary>A level's two native cards: each shows the other where its own ad fails.</summary>
    public static void Pair(SceneObject admob, SceneObject audience)
    {
        admob.GetComponent<AdmobNativeAd>()!.otherPanel = audience;
        audience.GetComponent<FbNativeAd>()!.otherPanel = admob;
    }

    /// <summary>The Audience Network native card: icon, advertiser, social line, media, body, call to action.</summary>
    public static SceneObject AudiencePanel(Transform canvas, string name, Vector2 anchor, Vector2 offset, out Button close)
    {
        var card = Card(canvas, name, anchor, offset, out close);
        var t = card.transform;
        var panel = card.AddComponent<FbNativeAd>();
        var choices = Ui.Box(t, "AdChoices", Ui.TopLeft, new Vector2(72, 14), new Vector2(160, 28)).AddComponent<AudienceAdChoices>();
        choices.label = Flat(Ui.Label(choices.transform, "Text", "", 14, InkDim, TextAnchor.MiddleLeft));
        panel.adChoices = choices;
        panel.iconImage = Raw(t, "Icon", new Vector2(14, 56), new Vector2(64, 64)).GameObject;
        panel.advertiserName = Flat(Ui.Label(t, "Advertiser", "", Ui.TopLeft, new Vector2(88, 54), new Vector2(200, 30), Theme.BodySize - 8, Ink, TextAnchor.MiddleLeft));
        panel.advertiserName.Bold = true;
        panel.advertiserName.Wrap = false;
        panel.socialContext = Flat(Ui.Label(t, "Social", "", Ui.TopLeft, new Vector2(88, 84), new Vector2(200, 22), 14, InkDim, TextAnchor.MiddleLeft));
        panel.sponsored = Flat(Ui.Label(t, "Sponsored", "", Ui.TopLeft, new Vector2(88, 106), new Vector2(200, 20), 13, InkDim, TextAnchor.MiddleLeft));
        MediaFrame(t);
        panel.mediaView = Raw(t, "Media", new Vector2(14, 142), new Vector2(272, 150)).GameObject;
        panel.body = Flat(Ui.Label(t, "Body", "", Ui.TopLeft, new Vector2(14, 300), new Vector2(272, 60), Theme.BodySize - 8, InkDim, TextAnchor.UpperLeft));
        panel.callToActionButton = CallToAction(t);
        return card;
    }

    static SceneObject Card(Transform canvas, string name, Vector2 anchor, Vector2 offset, out Button close)
    {
        var card = Ui.Image(canvas, name, anchor, offset, CardSize, CardColor, Theme.Corner);
        card.Outline = 3f;
        card.OutlineColor = Theme.PanelEdge;
        var t = card.transform;
        var badge = Ui.Image(t, "Badge", Ui.TopLeft, new Vector2(14, 14), new Vector2(48, 28), Theme.Gold, 6);
        badge.RaycastTarget = false;
        Flat(Ui.Label(badge.transform, "Text", "Ad", 20, Ink)).Bold = true;
        close = Ui.Button(t, name + " Close", "X", Ui.TopRight, new Vector2(-12, 12), new Vector2(40, 40), null, InkDim, 22);
        // Shown from the first frame: a load runs each time the card appears.
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    static void MediaFrame(Transform t)
    {
        var back = Ui.Image(t, "Media Frame", Ui.TopLeft, new Vector2(14, 142), new Vector2(272, 150), MediaBack, 10);
        back.RaycastTarget = false;
        Flat(Ui.Label(back.transform, "Text", "ads.loading", Theme.BodySize - 6, Color.FromHex("#7b8396")));
    }

    /// <summary>Dark text on the light card reads best without the usual shadow.</summary>
    static Text Flat(Text t)
    {
        t.Shadow = false;
        return t;
    }

    static RawImage Raw(Transform parent, string name, Vector2 offset, Vector2 size)
    {
        var raw = Ui.Box(parent, name, Ui.TopLeft, offset, size).AddComponent<RawImage>();
        raw.RaycastTarget = false;
        return raw;
    }

    static Button CallToAction(Transform t) =>
        Ui.Button(t, "CallToAction", "", Ui.BottomCenter, new Vector2(0, -16), new Vector2(272, 52), null, Theme.Primary, Theme.BodySize - 4);

    /// <summary>Makes a button ask for an interstitial of the placement.</summary>
    public static Ad MakeInterstitialButton(Button button, int placement)
    {
        var ad = button.GameObject.AddComponent<Ad>();
        ad.argu = placement;
        return ad;
    }

    /// <summary>Makes a button ask for a rewarded video; it is pressable only once one is ready.</summary>
    public static Rewarded_ad MakeRewardedButton(Button button, int placement = AdsSequence.RewardPlacement, bool onlyWhenReady = true)
    {
        var ad = button.GameObject.AddComponent<Rewarded_ad>();
        ad.argu = placement;
        if (onlyWhenReady)
        {
            button.GameObject.AddComponent<adAvailable>();
            button.interactable = false;
        }
        return ad;
    }

    /// <summary>Makes a button open an address in the browser.</summary>
    public static assetUrl MakeLinkButton(Button button, string address)
    {
        var link = button.GameObject.AddComponent<assetUrl>();
        link.link = address;
        button.OnClick.AddPersistentListener(link.url);
        return link;
    }
}
