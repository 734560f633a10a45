using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The power-up buttons of the episode: each use spends one from the stock and hands the power-up to the
/// episode through PowerUpUse. Buttons are off while a power-up runs or while no item is in sight.
/// </summary>
public sealed class PowerUpManager : Behaviour
{
    readonly PowerUpControls ui;
    bool enablePowerUp = true;
    bool hasActiveTarget = true;

    public bool EnablePowerUp => enablePowerUp;
    public bool HasActiveTarget => hasActiveTarget;

    public PowerUpManager(PowerUpControls controls) => ui = controls;

    protected override void Start()
    {
        ui.Gps.Button.onClick.AddListener(PressGPS);
        ui.Magnet.Button.onClick.AddListener(PressMagnet);
        ui.Flashlight.Button.onClick.AddListener(PressFlashlight);
        ui.FreeMagnet.onClick.AddListener(PressInfiniteMagnet);
        ui.Gps.Button.onRefused.AddListener(() => Refused(GameInstance.instance.PlayerData.gps, "No GPS left"));
        ui.Magnet.Button.onRefused.AddListener(() => Refused(GameInstance.instance.PlayerData.magnet, "No magnets left"));
        ui.Flashlight.Button.onRefused.AddListener(() => Refused(GameInstance.instance.PlayerData.flashlight, "No flashlights left"));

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
        Refresh(ui.Gps, p.gps);
        Refresh(ui.Magnet, p.magnet);
        Refresh(ui.Flashlight, p.flashlight);
    }

    void Refresh(CountedPowerUp powerUp, int stock)
    {
        bool usable = stock > 0 && enablePowerUp && hasActiveTarget;
        powerUp.Button.interactable = usable;
        powerUp.Disable.SetActive(!usable);
        powerUp.Count.text = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
