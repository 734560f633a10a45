/*
 * Fills one grid with coin and power-up rows and runs the shard-for-coin trade as a coroutine.
 * PurchaseCoins opens the question and then idles frame by frame until the dialog's callback sets
 * the shared answer fields. The two buttons joined up in Wire, and Decline when the page goes
 * away, pass their answer through the dialog's Response. After a yes the wallet makes the trade,
 * and the fly-in receives its news to tell when the first coin lands.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On the shop's "Resources" section: the shard-to-coin exchange rows and the free power-up offers. An exchange
/// asks first ("CoinPurchase") and counts the shards again after "Yes"; too few shards shows "Prompt".
/// </summary>
public sealed class ShopExchange : Behaviour
{
    readonly ShopExchangeControls ui;
    readonly ShopFlyIn flyIn;
    public Func<Node> coinRowTemplate = ShopRowTemplate.CoinRow;
    public Func<Node> itemRowTemplate = ShopRowTemplate.ItemRow;
    public bool purchasedCoin;
    /// <summary>
    /// Tells "no answer yet" from "no", since purchasedCoin is false in both cases.
    /// </summary>
    bool answered;

    /// <summary>The grid the rows go in.</summary>
    public Node Grid => ui.Grid;

    static PlayerData? Player => GameInstance.instance?.PlayerData;
    static Wallet? Wallet => GameInstance.instance?.Wallet;

    public ShopExchange(ShopExchangeControls controls, ShopFlyIn flyIn)
    {
        ui = controls;
        this.flyIn = flyIn;
    }

    internal void Wire()
    {
        ui.Prompt.SetActive(false);
        ui.CoinPurchase.Node.SetActive(false);
        ui.Yes.onClick.AddListener(() => Answer(true));
        ui.Cancel.onClick.AddListener(() => Answer(false));
    }

    internal void Build(MenuShop shop, BundleShop[] coinItem, BundleShop[] powerUpItem)
    {
        // Old rows go first, so building again does not double them.
        MenuShop.Clear(ui.Grid);
        foreach (var offer in coinItem) MenuShop.AddRow(ui.Grid, coinRowTemplate, offer, shop);
        foreach (var offer in powerUpItem) MenuShop.AddRow(ui.Grid, itemRowTemplate, offer, shop);
        MenuShop.AdjustGridHeight(ui.Grid);
    }

    /// <summary>The page is hidden: an open question is answered "no".</summary>
    internal void Decline()
    {
        if (ui.CoinPurchase.Node.ActiveSelf) ui.CoinPurchase.Response(false);
    }

    /// <summary>Shards for coins, after the player says yes; too few shards shows the failure prompt.</summary>
    public IEnumerator PurchaseCoins(Vector3 position, BundleShop offer)
    {
        var player = Player;
        if (player == null) yield break;
        var prompt = ui.Prompt;
        var coinPurchase = ui.CoinPurchase;
        // Holding exactly the price is enough: with a price of 10, 9 shards end in the prompt and
        // 10 go on to the question.
        if (player.shard < offer.shard)
        {
            Log.Warning("User request to purchase " + offer + " is failed ");
            Log.Warning(player.shard + "is not equal to" + offer.shard);
            if (prompt.ActiveSelf) yield break;
            yield return ShowPrompt(prompt);
            yield break;
        }
        // One question at a time: a second run would replace the callback and reset the answer the
        // first is still waiting for.
        if (coinPurchase.Node.ActiveSelf) yield break;

        SetValue(ui.ShardPrice, offer.shard);
        SetValue(ui.CoinGain, offer.coin);
        // Both fields keep the last answer, so they are cleared before the dialog shows; a
        // leftover true would end the wait at once.
        answered = false;
        purchasedCoin = false;
        coinPurchase.dialogResponse = yes => { purchasedCoin = yes; answered = true; };
        coinPurchase.Show();
        while (!answered) yield return null;
        coinPurchase.dialogResponse = null;
        coinPurchase.Node.SetActive(false);

        // the wallet counts again: nothing may leave the player below zero
        if (!purchasedCoin || Wallet?.TryTradeShownLater(Goods.Of(Currency.Shard, offer.shard), Goods.Of(Currency.Coin, offer.coin)) is not { } news) yield break;
        // Reached only once the trade has gone through, so a "no" or a refused trade is not
        // reported.
        GameInstance.Analytics?.PurchaseCoins(offer.catalogId);
        flyIn.StartRoutine(flyIn.AnimateIncreasingItems(position, offer.coin, MenuShop.ShopType.Coin, news));
    }

    void Answer(bool yes)
    {
        Log.Info(yes ? "purchase coin" : "cancel purchase");
        AudioManager.instance?.PlayButtonSFX();
        ui.CoinPurchase.Response(yes);
    }

    static void SetValue(Label label, int value) => label.text = value.ToString(CultureInfo.InvariantCulture);

    static IEnumerator ShowPrompt(Node prompt)
    {
        prompt.LocalScale = new Vector3(0, 1, 1);
        // The contents stay hidden while the panel widens from zero, or they would be drawn
        // squashed. The prompt stays active for about 1.65 seconds (0.3 + 1.25 + 0.1), and
        // PurchaseCoins starts no second one meanwhile.
        foreach (var child in prompt.Children) child.SetActive(false);
        prompt.SetActive(true);
        yield return prompt.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        foreach (var child in prompt.Children) child.SetActive(true);
        yield return Wait.Seconds(1.25f);
        yield return prompt.TweenScale(new Vector3(0, 1, 1), 0.1f);
        prompt.SetActive(false);
    }
}
