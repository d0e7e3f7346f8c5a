/*
 * Carries one native ad from load to disposal, drawing it into widgets that the caller owns.
 * LoadAd obtains a creative, raises Loaded, and schedules the media to follow.
 * RegisterForInteraction works only after that load and may come before or after the media;
 * whichever is second draws the picture. Disposal sets a flag that the delayed callbacks check, so
 * they raise no events afterwards.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kits.AdNetworks;

/// <summary>
/// An Audience Network native ad for one placement. Once loaded, registering the panel's widgets
/// lets the network draw its icon and media into them and take clicks on the call to action; the
/// media arrives a moment after the texts.
/// </summary>
public sealed class AudienceNativeAd : IDisposable
{
    /// <summary>The network's own label for sponsored content.</summary>
    public const string SponsoredText = "Sponsored";

    readonly int number;
    /// <summary>
    /// Null until a load succeeds, and never replaced after that; the text properties return empty
    /// strings while it is null.
    /// </summary>
    AdCreative? creative;
    bool loading;
    /// <summary>
    /// Set when the impression is queued, so registering again cannot count it twice.
    /// </summary>
    bool impressionLogged;
    SceneObject? mediaView;
    SceneObject? iconView;

    public AudienceNativeAd(string? placementId)
    {
        PlacementId = placementId ?? "";
        number = AdKit.NextNumber(typeof(AudienceNativeAd));
        AdKit.Record(AdNetwork.AudienceNetwork, "native create", PlacementId);
    }

    public string PlacementId { get; }
    /// <summary>
    /// Turns false on disposal although the creative is kept, so the texts stay readable.
    /// </summary>
    public bool IsLoaded => creative != null && !IsDisposed;
    public bool IsMediaDownloaded { get; private set; }
    public bool IsDisposed { get; private set; }
    public SceneObject? Owner { get; private set; }
    public SceneObject? CallToActionObject { get; private set; }

    public string AdvertiserName => creative?.Advertiser ?? "";
    public string Headline => creative?.Headline ?? "";
    public string SocialContext => creative?.SocialContext ?? "";
    public string Body => creative?.Body ?? "";
    public string CallToAction => creative?.CallToAction ?? "";
    public string SponsoredLabel => SponsoredText;
    public Texture2D? Icon => creative?.Icon;
    /// <summary>
    /// Prefers the creative's first image and falls back to its picture when there are none.
    /// </summary>
    public Texture2D? Media => creative == null ? null : creative.Images.Count > 0 ? creative.Images[0] : creative.Picture;

    public event Action? Loaded;
    public event Action? MediaDownloaded;
    public event Action<string>? Failed;
    public event Action? Impression;
    public event Action? Clicked;

    public void AttachTo(SceneObject owner) => Owner = owner;

    public void LoadAd()
    {
        // One success per object: a loaded ad refuses further loads, but a failed one leaves both
        // checks clear and may be tried again.
        if (IsDisposed || loading || creative != null) return;
        loading = true;
        AdKit.Record(AdNetwork.AudienceNetwork, "native load", PlacementId);
        AdKit.ScheduleLoad(AdNetwork.AudienceNetwork, PlacementId,
            () =>
            {
                loading = false;
                if (IsDisposed) return;
                creative = AdCreatives.Next(true);
                Loaded?.Invoke();
                // The media follows the texts.
                AdKit.After(AdKit.LoadDelaySeconds * 0.5f, () =>
                {
                    if (IsDisposed) return;
                    // Must be set before ShowMedia, which draws nothing while it is false.
                    IsMediaDownloaded = true;
                    ShowMedia();
                    MediaDownloaded?.Invoke();
                });
            },
            error =>
            {
                loading = false;
                if (!IsDisposed) Failed?.Invoke(error);
            });
    }

    /// <summary>
    /// Hands the panel's widgets to the ad: the icon and (once downloaded) the media are drawn into
    /// their raw images, and the call-to-action button reports clicks. False before a load.
    /// </summary>
    public bool RegisterForInteraction(SceneObject? media, SceneObject? callToAction, SceneObject? icon)
    {
        if (!IsLoaded) return false;
        mediaView = media;
        iconView = icon;
        // Without a live button the rest of the registration still goes ahead, and
        // CallToActionObject keeps its earlier value.
        if (callToAction.IsAlive())
        {
            CallToActionObject = callToAction;
            AdClickRelay.Bind(callToAction, OnClick);
        }
        SetTexture(iconView, Icon);
        // Draws at once if the media is already here; otherwise the delayed callback does it,
        // using the widget stored above.
        ShowMedia();
        AdKit.Record(AdNetwork.AudienceNetwork, "native register", PlacementId);
        // Needs a live media or icon widget that is active in the hierarchy. A hidden panel leaves
        // the flag clear, so registering again once it is visible can still count.
        if (!impressionLogged && (media.IsAlive() && media.ActiveInHierarchy || icon.IsAlive() && icon.ActiveInHierarchy))
        {
            impressionLogged = true;
            // Posted rather than raised here, and checked again for disposal in case the ad is
            // released in between.
            AdKit.Post(() =>
            {
                if (!IsDisposed) Impression?.Invoke();
            });
        }
        return true;
    }

    void ShowMedia()
    {
        if (IsMediaDownloaded) SetTexture(mediaView, Media);
    }

    static void SetTexture(SceneObject? obj, Texture2D? tex)
    {
        // The widget may have been destroyed since it was registered, as the media comes later.
        if (!obj.IsAlive() || tex == null) return;
        // The widget's own raw image wins over one found among its children.
        var raw = obj.GetComponent<RawImage>() ?? obj.GetComponentInChildren<RawImage>(true);
        if (raw != null) raw.Texture = tex;
    }

    void OnClick()
    {
        // The button can outlive the ad, so clicks after disposal are neither recorded nor
        // reported.
        if (IsDisposed) return;
        AdKit.Record(AdNetwork.AudienceNetwork, "native click", PlacementId);
        Clicked?.Invoke();
    }

    /// <summary>
    /// Repeated calls do nothing. Textures already drawn stay in the widgets.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        AdKit.Record(AdNetwork.AudienceNetwork, "native dispose", PlacementId);
    }

    public override string ToString() => "Audience Network native ad #" + number + " (" + PlacementId + ")";
}
