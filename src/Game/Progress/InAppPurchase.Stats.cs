using System.Globalization;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Prefs;

namespace Game.Progress;

/// <summary>
/// Stat upgrades of the shown bike: step a shown value up (price doubles) or down (price halves),
/// pay for that level once (Unlock), then apply it (Select). Applied values live in
/// <see cref="playerIap"/> and in the saved "PlayerStat" record the ride reads.
/// </summary>
public sealed partial class InAppPurchase
{
    /// <summary>Sale items 5 and 6: the paint job and the rider suit.</summary>
    public const int MotorcycleTextureItem = 5;
    public const int BikerTextureItem = 6;

    /// <summary>The select button of each of the seven sale items; a stat's button sits in its panel.</summary>
    public Button[] selecltionButton = [];

    public Text? Text_speed;
    public Text? Text_groundWeightFactor;
    public Text? Text_inAirSpeedRotation;
    public Text? Text_WheelieStrength;
    public Text? Text_leanSpeed;
    public Text? Text_speedPrice;
    public Text? Text_groundWeightFactorPrice;
    public Text? Text_inAirSpeedRotationPrice;
    public Text? Text_WheelieStrengthPrice;
    public Text? Text_leanSpeedPrice;

    public Image? speedImg;
    public Image? weightImg;
    public Image? airRotImg;
    public Image? wheelieImg;
    public Image? leanImg;

    /// <summary>The applied stats of every bike; entry i is bike i.</summary>
    public PlayerIAP playerIap = new();

    // Panel name, range and step of stats 0 to 4.
    static readonly (string panel, float lo, float hi, float step)[] StatTable =
    [
        (ProgressTexts.SpeedPanel, Bikes.StatMin, Bikes.StatMax, Bikes.StatStep),
        (ProgressTexts.GroundWeightFactorPanel, Bikes.StatMin, Bikes.StatMax, Bikes.StatStep),
        (ProgressTexts.InAirPanel, Bikes.StatMin, Bikes.StatMax, Bikes.StatStep),
        (ProgressTexts.WheeliePanel, Bikes.StatMin, Bikes.StatMax, Bikes.StatStep),
        (ProgressTexts.LeanSpeedPanel, Bikes.LeanMin, Bikes.LeanMax, Bikes.LeanStep),
    ];

    /// <summary>Wires each select button to pay for or apply its item at the price of the moment.</summary>
    public void AllListeners()
    {
        for (int k = 0; k < selecltionButton.Length && k < 7; k++)
        {
            if (!selecltionButton[k].IsAlive()) continue;
            int item = k;
            if (item >= MotorcycleTextureItem) selecltionButton[k].OnClick.AddListener(() => AskStyle(item));
            else selecltionButton[k].OnClick.AddListener(() => ButtonHandler(PriceOf(Shown, item), item));
        }
    }

    // ---- Style items: confirmed before they are paid for, as a bike is ----

    /// <summary>The confirmation of a style item (paint job, rider suit) and its question.</summary>
    public SceneObject? StyleCanvas;
    public Text? Text_StyleConfirm;

    /// <summary>The style item waiting for the player's yes, or -1.</summary>
    public int pendingStyle = -1;

    /// <summary>
    /// A style item the cash covers and that is not yet paid asks first; a paid one or one the cash
    /// does not cover goes straight on (nothing happens, or the not-enough offer opens).
    /// </summary>
    public void AskStyle(int item)
    {
        var bike = Shown;
        if (bike == null) return;
        int p = PriceOf(bike, item);
        bool paid = Settings.GetInt(SettingKeys.StatPaid(p, item, PlayerIndex)) == p;
        if (paid || p >= totalScore || !StyleCanvas.IsAlive())
        {
            ButtonHandler(p, item);
            return;
        }
        pendingStyle = item;
        if (Text_StyleConfirm != null)
        {
            string bikeName = PlayerIndex < bikeNames.Length ? bikeNames[PlayerIndex] : Lang.Get("garage.thisBike");
            Text_StyleConfirm.Value = Lang.Format(item == MotorcycleTextureItem ? "garage.buyPaint" : "garage.buySuit", ("bike", bikeName), ("price", p.ToString(CultureInfo.InvariantCulture)));
        }
        StyleCanvas.SetActive(true);
    }

    public void Style_Yes()
    {
        PlaySound();
        int item = pendingStyle;
        pendingStyle = -1;
        StyleCanvas?.SetActive(false);
        if (item >= MotorcycleTextureItem) ButtonHandler(PriceOf(Shown, item), item);
    }

    public void Style_No()
    {
        PlaySound();
        pendingStyle = -1;
        StyleCanvas?.SetActive(false);
    }

    // ---- Steps ----

    public void SetSpeed(bool PosNeg) => Step(0, PosNeg);
    public void SetgroundWeightFactor(bool PosNeg) => Step(1, PosNeg);
    public void SetinAirSpeedRotation(bool PosNeg) => Step(2, PosNeg);
    public void SetWheelieStrength(bool PosNeg) => Step(3, PosNeg);
    public void SetleanSpeed(bool PosNeg) => Step(4, PosNeg);

    void Step(int k, bool up)
    {
        var bike = Shown;
        if (bike == null) return;
        var (_, lo, hi, step) = StatTable[k];
        float v = ShownValue(bike, k);
        if (v < lo || v > hi) return;
        int p = PriceOf(bike, k);
        if (up)
        {
            v += step;
            p *= 2;
        }
        else
        {
            v -= step;
            p /= 2;
        }
        SetShown(bike, k, v, p);
        UpdateScore();
    }

    // ---- Paying and applying ----

    /// <summary>
    /// Pays for item n at price p when the cash is more than the price and that level is unpaid;
    /// applies it when it is paid; otherwise opens the not-enough dialog.
    /// </summary>
    public void ButtonHandler(int productPrice, int n)
    {
        int b = PlayerIndex;
        string key = SettingKeys.StatPaid(productPrice, n, b);
        int stored = Settings.GetInt(key);
        if (productPrice < totalScore && stored != productPrice)
        {
            // The paid level, the cash and the first-purchase mark change together.
            Purchase.Commit(totalScore - productPrice, (key, productPrice), (SettingKeys.hasPurchasedOnce, 1));
            totalScore = Wallet.Get(SettingKeys.Cash);
            UpdateScore();
            PlayPurchase();
            return;
        }
        if (stored == productPrice) SaveValue(n);
        else NotEnough?.SetActive(true);
    }

    /// <summary>Applies the shown value of the stat whose panel holds select button n, unless that panel asks to be unlocked.</summary>
    public void SaveValue(int n)
    {
        if (n < 0 || n >= selecltionButton.Length || !selecltionButton[n].IsAlive()) return;
        var panel = selecltionButton[n].transform.Parent;
        if (panel == null || panel.ChildCount == 0 || panel.GetChild(0).GameObject.ActiveSelf) return;
        int k = StatOfPanel(panel.Name);
        var bike = Shown;
        if (k < 0 || bike == null) return;
        var entry = AppliedEntry(PlayerIndex);
        float v = ShownValue(bike, k);
        switch (k)
        {
            case 0: entry.speed = v; break;
            case 1: entry.weight = v; break;
            case 2: entry.inAirSpeed = v; break;
            case 3: entry.wheelieSpeed = v; break;
            default: entry.leanSpeed = v; break;
        }
        // The ride reads applied stats from the saved record, so it is written at once.
        BikeStats.Save(playerIap);
    }

    /// <summary>The stat a panel belongs to by its name; the lean name is tried before the speed name it contains.</summary>
    static int StatOfPanel(string panelName)
    {
        if (panelName.Contains(ProgressTexts.LeanSpeedPanel, StringComparison.Ordinal)) return 4;
        if (panelName.Contains(ProgressTexts.SpeedPanel, StringComparison.Ordinal)) return 0;
        if (panelName.Contains(ProgressTexts.GroundWeightFactorPanel, StringComparison.Ordinal)) return 1;
        if (panelName.Contains(ProgressTexts.InAirPanel, StringComparison.Ordinal)) return 2;
        if (panelName.Contains(ProgressTexts.WheeliePanel, StringComparison.Ordinal)) return 3;
        return -1;
    }

    // ---- Panels and texts ----

    /// <summary>Refreshes the five stat panels of the shown bike: their state, step controls and bars.</summary>
    public void UpdateStats()
    {
        var bike = Shown;
        if (bike == null) return;
        int b = PlayerIndex;
        var applied = AppliedEntry(b);
        for (int k = 0; k < StatTable.Length; k++)
        {
            float v = ShownValue(bike, k);
            float a = AppliedValue(applied, k);
            int p = PriceOf(bike, k);
            bool paid = Settings.GetInt(SettingKeys.StatPaid(p, k, b)) == p;
            var panel = k < selecltionButton.Length && selecltionButton[k].IsAlive() ? selecltionButton[k].transform.Parent : null;
            var label = k < selecltionButton.Length && selecltionButton[k].IsAlive() ? selecltionButton[k].GetComponentInChildren<Text>(true) : null;
            string state;
            bool unlockShown;
            if (paid && v != a)
            {
                unlockShown = false;
                state = ProgressTexts.Select;
            }
            else if (v == a)
            {
                unlockShown = false;
                state = ProgressTexts.Selected;
            }
            else
            {
                unlockShown = true;
                state = ProgressTexts.Unlock;
            }
            if (label != null) label.Value = state;
            if (panel != null)
            {
                SetChild(panel, 0, unlockShown);
                SetChild(panel, 5, unlockShown);
                var (_, lo, hi, _) = StatTable[k];
                SetChild(panel, 4, v != hi);
                SetChild(panel, 3, v != lo);
            }
            var bar = k switch { 0 => speedImg, 1 => weightImg, 2 => airRotImg, 3 => wheelieImg, _ => leanImg };
            if (bar != null) bar.FillAmount = a / 100f;
        }
    }

    /// <summary>Refreshes the cash and every stat's value and price texts.</summary>
    public void UpdateScore()
    {
        SetText(Text_Cash, Wallet.Get(SettingKeys.Cash));
        var bike = Shown;
        if (bike == null) return;
        SetValue(Text_speed, bike.speed);
        SetValue(Text_groundWeightFactor, bike.groundWeightFactor);
        SetValue(Text_inAirSpeedRotation, bike.inAirSpeedRotation);
        SetValue(Text_WheelieStrength, bike.WheelieStrength);
        SetValue(Text_leanSpeed, bike.leanSpeed);
        SetText(Text_speedPrice, bike.speedPrice);
        SetText(Text_groundWeightFactorPrice, bike.groundWeightFactorPrice);
        SetText(Text_inAirSpeedRotationPrice, bike.inAirSpeedRotationPrice);
        SetText(Text_WheelieStrengthPrice, bike.WheelieStrengthPrice);
        SetText(Text_leanSpeedPrice, bike.leanSpeedPrice);
    }

    /// <summary>
    /// Paint job and rider suit: the button shows the price until that item is paid for, and the
    /// model on show wears what has been bought.
    /// </summary>
    void RefreshPaintJobs()
    {
        var bike = Shown;
        if (bike == null) return;
        bool paint = Settings.GetInt(SettingKeys.StatPaid(bike.motorcycleTexturePrice, MotorcycleTextureItem, PlayerIndex)) == bike.motorcycleTexturePrice;
        bool suit = Settings.GetInt(SettingKeys.StatPaid(bike.bikerTexturePrice, BikerTextureItem, PlayerIndex)) == bike.bikerTexturePrice;
        SetItemLabel(MotorcycleTextureItem, paint, bike.motorcycleTexturePrice, bike.motorcycleTexture);
        SetItemLabel(BikerTextureItem, suit, bike.bikerTexturePrice, bike.bikerTexture);
        var look = bike.player != null ? bike.player.GetComponent<BikePaint>() : null;
        look?.Wear(paint, suit);
    }

    /// <summary>A paint-job button shows the item's swatch and its price, or that it is owned.</summary>
    void SetItemLabel(int k, bool owned, int price, Engine.Rendering.Texture2D? swatch)
    {
        if (k >= selecltionButton.Length || !selecltionButton[k].IsAlive()) return;
        var t = selecltionButton[k].transform;
        var priceText = t.Find("Price")?.GameObject.GetComponent<Text>();
        if (priceText != null) priceText.Value = owned ? Lang.Get(ProgressTexts.OwnedKey) : price.ToString(CultureInfo.InvariantCulture);
        var picture = t.Find("Swatch")?.GameObject.GetComponent<Image>();
        if (picture != null) picture.Sprite = swatch;
    }

    /// <summary>
    /// Applied stats come from the saved record when there is one, so upgrades outlast the run;
    /// bikes the record lacks keep the scene's starting values.
    /// </summary>
    void LoadAppliedStats()
    {
        playerIap ??= new PlayerIAP();
        var saved = BikeStats.LoadSaved();
        int count = Math.Max(Players.Length, playerIap.mPlayer?.Length ?? 0);
        var entries = new IAPItem[count];
        for (int i = 0; i < count; i++)
        {
            var fromSaved = saved?.EntryFor(i);
            var fromScene = playerIap.EntryFor(i);
            entries[i] = (fromSaved != null ? BikeStats.Checked(fromSaved, i) : null) ?? fromScene ?? StartingEntry(i);
        }
        playerIap.mPlayer = entries;
        for (int i = 0; i < Players.Length; i++) ShowApplied(Players[i], entries[i]);
    }

    /// <summary>
    /// The garage opens on what the bike rides with: each stat shows its applied value at the price
    /// of that level (the scene's price doubled per step up, halved per step down), so a bought and
    /// applied upgrade reads "Selected" after a restart. A value off the stat's steps keeps the scene's.
    /// </summary>
    static void ShowApplied(IAP? bike, IAPItem? applied)
    {
        if (bike == null || applied == null) return;
        for (int k = 0; k < StatTable.Length; k++)
        {
            var (_, lo, hi, step) = StatTable[k];
            float v0 = ShownValue(bike, k);
            float a = AppliedValue(applied, k);
            if (a == v0 || !float.IsFinite(a) || a < lo || a > hi) continue;
            float steps = (a - v0) / step;
            int n = (int)MathF.Round(steps);
            if (MathF.Abs(steps - n) > 1e-3f) continue;
            SetShown(bike, k, a, PriceAtLevel(PriceOf(bike, k), n));
        }
    }

    /// <summary>The price n steps from a level priced p: doubled per step up, halved (rounding down) per step down.</summary>
    public static int PriceAtLevel(int p, int n)
    {
        long price = p;
        for (int i = 0; i < n; i++) price = Math.Min(price * 2, int.MaxValue);
        for (int i = 0; i > n; i--) price /= 2;
        return (int)price;
    }

    /// <summary>A bike without an applied entry starts applied at its shown values.</summary>
    IAPItem StartingEntry(int i)
    {
        var p = i < Players.Length ? Players[i] : null;
        return p == null ? new IAPItem() : new IAPItem(p.speed, p.groundWeightFactor, p.inAirSpeedRotation, p.WheelieStrength, p.leanSpeed);
    }

    IAPItem AppliedEntry(int b)
    {
        playerIap ??= new PlayerIAP();
        var entry = playerIap.EntryFor(b);
        if (entry != null) return entry;
        // The record is shorter than the bike list: give the bike its entry.
        var entries = playerIap.mPlayer ?? [];
        var grown = new IAPItem[Math.Max(b + 1, entries.Length)];
        for (int i = 0; i < grown.Length; i++) grown[i] = i < entries.Length && entries[i] != null ? entries[i] : StartingEntry(i);
        playerIap.mPlayer = grown;
        return grown[b];
    }

    static float ShownValue(IAP bike, int k) => k switch
    {
        0 => bike.speed,
        1 => bike.groundWeightFactor,
        2 => bike.inAirSpeedRotation,
        3 => bike.WheelieStrength,
        _ => bike.leanSpeed,
    };

    static float AppliedValue(IAPItem e, int k) => k switch
    {
        0 => e.speed,
        1 => e.weight,
        2 => e.inAirSpeed,
        3 => e.wheelieSpeed,
        _ => e.leanSpeed,
    };

    /// <summary>The current price of sale item k of a bike (0 to 4 the stats, 5 and 6 the paint jobs).</summary>
    static int PriceOf(IAP? bike, int k) => bike == null ? 0 : k switch
    {
        0 => bike.speedPrice,
        1 => bike.groundWeightFactorPrice,
        2 => bike.inAirSpeedRotationPrice,
        3 => bike.WheelieStrengthPrice,
        4 => bike.leanSpeedPrice,
        MotorcycleTextureItem => bike.motorcycleTexturePrice,
        _ => bike.bikerTexturePrice,
    };

    static void SetShown(IAP bike, int k, float v, int p)
    {
        switch (k)
        {
            case 0: bike.speed = v; bike.speedPrice = p; break;
            case 1: bike.groundWeightFactor = v; bike.groundWeightFactorPrice = p; break;
            case 2: bike.inAirSpeedRotation = v; bike.inAirSpeedRotationPrice = p; break;
            case 3: bike.WheelieStrength = v; bike.WheelieStrengthPrice = p; break;
            default: bike.leanSpeed = v; bike.leanSpeedPrice = p; break;
        }
    }

    static void SetValue(Text? t, float v)
    {
        if (t != null) t.Value = v.ToString("0.####", CultureInfo.InvariantCulture);
    }

    static void SetChild(Transform panel, int index, bool active)
    {
        if (index < panel.ChildCount) panel.GetChild(index).GameObject.SetActive(active);
    }
}
