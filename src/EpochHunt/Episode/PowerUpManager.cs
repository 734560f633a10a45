using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The power-up buttons of the episode: each use spends one from the stock and hands the power-up to the
/// episode through PowerUpUse. Buttons are off while a power-up runs or while no item is in sight.
/// </summary>
public sealed class PowerUpManager : Behaviour
{
    Button? btnGPS, btnMagnet, btnFlashlight, btnInfiniteMagnet;
    Label? labelGPS, labelMagnet, labelFlashlight;
    Node? disableGPS, disableMagnet, disableFlashlight;
    bool enablePowerUp = true;
    bool hasActiveTarget = true;

    public bool EnablePowerUp => enablePowerUp;
    public bool HasActiveTarget => hasActiveTarget;

    protected override void Start()
    {
        btnGPS = Node.FindChild("GPS")?.GetComponent<Button>();
        btnMagnet = Node.FindChild("Magnet")?.GetComponent<Button>();
        btnFlashlight = Node.FindChild("Flashlight")?.GetComponent<Button>();
        btnInfiniteMagnet = Node.FindChild("MagnetInfinite")?.GetComponent<Button>();
        labelGPS = Node.Find("GPS/Num/Label")?.GetComponent<Label>();
        labelMagnet = Node.Find("Magnet/Num/Label")?.GetComponent<Label>();
        labelFlashlight = Node.Find("Flashlight/Num/Label")?.GetComponent<Label>();
        disableGPS = Node.Find("GPS/Disable");
        disableMagnet = Node.Find("Magnet/Disable");
        disableFlashlight = Node.Find("Flashlight/Disable");

        btnGPS?.onClick.AddListener(PressGPS);
        btnMagnet?.onClick.AddListener(PressMagnet);
        btnFlashlight?.onClick.AddListener(PressFlashlight);
        btnInfiniteMagnet?.onClick.AddListener(PressInfiniteMagnet);
        btnGPS?.onRefused.AddListener(() => Refused(GameInstance.instance.PlayerData.gps, "No GPS left"));
        btnMagnet?.onRefused.AddListener(() => Refused(GameInstance.instance.PlayerData.magnet, "No magnets left"));
        btnFlashlight?.onRefused.AddListener(() => Refused(GameInstance.instance.PlayerData.flashlight, "No flashlights left"));

        GameEvents.instance.PowerUpEnable += OnPowerUpEnable;
        GameEvents.instance.RefreshTargets += OnRefreshTargets;
        RefreshUI();
    }

    protected override void OnDestroy()
    {
        if (GameEvents.instance == null) return;
        GameEvents.instance.PowerUpEnable -= OnPowerUpEnable;
        GameEvents.instance.RefreshTargets -= OnRefreshTargets;
    }

    void PressGPS() => UsePowerUp(PowerUp.GPS, false);
    void PressMagnet() => UsePowerUp(PowerUp.Magnet, false);
    void PressFlashlight() => UsePowerUp(PowerUp.Flashlight, false);
    void PressInfiniteMagnet() => UsePowerUp(PowerUp.Magnet, true);

    /// <summary>Spends one of the power-up (nothing for the free magnet) and hands it to the episode.</summary>
    public void UsePowerUp(PowerUp powerUp, bool shortcut)
    {
        if (!enablePowerUp) return;
        (PowerUp value, Goods price)? use = powerUp switch
        {
            PowerUp.Flashlight => (PowerUp.Flashlight, Goods.Of(Currency.Flashlight, 1)),
            PowerUp.Magnet when shortcut => (PowerUp.MagnetInfite, default),
            PowerUp.Magnet => (PowerUp.Magnet, Goods.Of(Currency.Magnet, 1)),
            PowerUp.GPS => (PowerUp.GPS, Goods.Of(Currency.GPS, 1)),
            _ => null,
        };
        if (use is not { } chosen) return;
        var (value, price) = chosen;
        // the spent stock and what it did (the magnet's finds) reach the file together
        if (!GameInstance.instance.Wallet.TrySpend(price, () => GameEvents.instance.InvokePowerUpUse(value))) return;
        RefreshUI();
    }

    /// <summary>A greyed power-up says why it waits.</summary>
    void Refused(int stock, string empty)
    {
        var text = WhyNot(stock, enablePowerUp, hasActiveTarget, empty, GameInstance.instance.PlayerData.unlockedShop);
        if (text != null) Toast.Show(Node, text);
    }

    /// <summary>Why a power-up cannot be used now, or null when it can.</summary>
    public static string? WhyNot(int stock, bool enabled, bool itemInSight, string empty, bool shopOpen) =>
        stock <= 0 ? (shopOpen ? empty + ": the shop has more" : empty)
        : !enabled ? "One power-up at a time"
        : !itemInSight ? "No item in sight"
        : null;

    public void RefreshUI()
    {
        var p = GameInstance.instance?.PlayerData;
        if (p == null) return;
        Refresh(btnGPS, disableGPS, labelGPS, p.gps);
        Refresh(btnMagnet, disableMagnet, labelMagnet, p.magnet);
        Refresh(btnFlashlight, disableFlashlight, labelFlashlight, p.flashlight);
    }

    void Refresh(Button? button, Node? cover, Label? label, int stock)
    {
        bool usable = stock > 0 && enablePowerUp && hasActiveTarget;
        if (button != null) button.interactable = usable;
        cover?.SetActive(!usable);
        if (label != null) label.text = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnPowerUpEnable(bool enbl)
    {
        enablePowerUp = enbl;
        RefreshUI();
    }

    public void OnRefreshTargets(Dictionary<string, TargetWave> targets, string type)
    {
        hasActiveTarget = false;
        foreach (var wave in targets.Values)
            foreach (var t in wave.targets)
                if (t.Node.ActiveInHierarchy && !t.Taken) { hasActiveTarget = true; break; }
        RefreshUI();
    }

    public void UsePowerUpOke(bool oke) { }
}
