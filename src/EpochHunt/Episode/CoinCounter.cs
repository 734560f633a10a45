using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On "SafeArea/Coin": the coin counter that slides in from the left edge when coins arrive, shows the gain
/// beside it, pops to the new total and slides out again a little later.
/// </summary>
public sealed class CoinCounter : Behaviour
{
    public const float COIN_POS_HIDE = -300;
    public const float COIN_LABEL_POS_HIDE = 0;
    public const float COIN_POS_SHOW = 20;
    public const float COIN_LABEL_POS_SHOW = 290;

    readonly Label label;
    readonly Node add;
    readonly Label addLabel;
    readonly CanvasGroup addFade;
    Routine? coinHide;

    public CoinCounter(Label label, Node add, Label addLabel, CanvasGroup addFade)
    {
        this.label = label;
        this.add = add;
        this.addLabel = addLabel;
        this.addFade = addFade;
    }

    protected override void Start()
    {
        SetAnchorX(Node, COIN_POS_HIDE);
        SetAnchorX(add, COIN_LABEL_POS_HIDE);
    }

    public void Show(int coins) => label.text = Num(coins);

    /// <summary>The coin counter slides in, shows the gain beside it and pops to the new total.</summary>
    public IEnumerator AnimateCoin(int coinNum, int gained)
    {
        Node.Rect().TweenAnchorPosX(COIN_POS_SHOW, 0.3f).SetEase(Ease.OutBack);
        if (gained > 0)
        {
            addLabel.text = "+" + Num(gained);
            add.Rect().TweenAnchorPosX(COIN_LABEL_POS_SHOW, 0.3f).SetEase(Ease.OutBack);
            addFade.TweenFade(1, 0.2f);
        }
        StopRoutine(coinHide);
        coinHide = StartRoutine(HideCoinLater());
        yield return PopLabel(label, coinNum);
    }

    IEnumerator HideCoinLater()
    {
        yield return Wait.Seconds(2.5f);
        add.Rect().TweenAnchorPosX(COIN_LABEL_POS_HIDE, 0.25f).SetEase(Ease.InQuad);
        addFade.TweenFade(0, 0.2f);
        Node.Rect().TweenAnchorPosX(COIN_POS_HIDE, 0.35f).SetEase(Ease.InBack);
    }

    /// <summary>A counter shrinks away, takes its new value and pops back.</summary>
    public static IEnumerator PopLabel(Label label, int value)
    {
        yield return label.Node.TweenScale(0f, 0.01f);
        label.text = Num(value);
        yield return label.Node.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
    }

    public static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void SetAnchorX(Node n, float x)
    {
        var rt = n.Rect();
        rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    }
}
