/*
 * Ties three shop buttons to their claim records in the player's save. MenuShop calls Wire in its
 * Start and LoadCooldown later from its set-up routine. A tap runs ClaimFreeBooster, which picks
 * the record, button and amount and leaves the claim itself to ShopClaims.
 */
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>On the shop's "Daily" section: the three free boosters (10 coins, 1 shard, 5 energy), each once a day.</summary>
public sealed class DailyFreebies : Behaviour
{
    public readonly Button coin10, shard1, energy5;
    readonly ShopFlyIn flyIn;

    static PlayerData? Player => GameInstance.instance?.PlayerData;

    public DailyFreebies(Button coin10, Button shard1, Button energy5, ShopFlyIn flyIn)
    {
        this.coin10 = coin10;
        this.shard1 = shard1;
        this.energy5 = energy5;
        this.flyIn = flyIn;
    }

    /// <summary>
    /// Call once: listeners add up, so a second call would run the claim twice per tap.
    /// </summary>
    internal void Wire()
    {
        coin10.onClick.AddListener(() => ClaimFreeBooster(MenuShop.ShopType.Coin));
        shard1.onClick.AddListener(() => ClaimFreeBooster(MenuShop.ShopType.Shard));
        energy5.onClick.AddListener(() => ClaimFreeBooster(MenuShop.ShopType.Energy));
    }

    public void ClaimFreeBooster(MenuShop.ShopType kind)
    {
        AudioManager.instance?.PlayButtonSFX();
        var player = Player;
        if (player == null) return;
        // Other kinds, such as Magnet, give a null record and stop at the check below.
        var (record, button, amount) = kind switch
        {
            MenuShop.ShopType.Coin => (player.daily10Coin, coin10, 10),
            MenuShop.ShopType.Shard => (player.daily1Shard, shard1, 1),
            MenuShop.ShopType.Energy => (player.daily5Energy, energy5, 5),
            _ => (null, null, 0),
        };
        // A refused tap has already played its click, but starts no cooldown and reaches no
        // analytics.
        if (record == null || button == null || ShopClaims.IsCoolingDown(record, GameClock.Now) || ClockGuard.IsBehind()) return;
        ShopClaims.StartCooldown(record, button, amount, kind, flyIn);
        GameInstance.Analytics?.ClaimBooster(kind);
    }

    public void LoadCooldown(PlayerData player)
    {
        ShopClaims.LoadTime(player.daily10Coin, coin10);
        ShopClaims.LoadTime(player.daily1Shard, shard1);
        ShopClaims.LoadTime(player.daily5Energy, energy5);
    }
}
