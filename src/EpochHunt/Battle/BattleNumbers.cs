using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The numbers and flashes of the hits on the monster ("SafeArea/DamageTexts"): each hit's number rises from
/// above the monster, apart from those still rising, and the impact flashes where the hit landed.
/// </summary>
public sealed class BattleNumbers : Behaviour
{
    static readonly Vector2 OffScreen = new(-10000, -10000);

    static readonly Vector2[] Spread =
    [
        new(0, 0), new(-180, 70), new(180, 70), new(-90, 190), new(90, 190), new(-270, -50), new(270, -50), new(0, 310),
    ];

    DamageTextPool? pool;
    Node? start;
    BattleImpact? impact;
    int rising;

    public DamageTextPool? Pool => pool;
    public BattleImpact? Impact => impact;

    /// <summary>The numbers are made under this node; they start from <paramref name="damagePos"/>.</summary>
    public void Bind(Node? damagePos, BattleImpact? impactHit)
    {
        pool = new DamageTextPool(Node);
        start = damagePos;
        impact = impactHit;
    }

    /// <summary>Where a damage number starts, by how many others are still rising: apart from each of them.</summary>
    public static Vector2 DamageSpread(int rising) => Spread[rising % Spread.Length];

    /// <summary>No number is rising: every one is put away.</summary>
    public void Clear()
    {
        rising = 0;
        if (pool == null) return;
        foreach (var label in pool.Pool) label.Rect().anchoredPosition = OffScreen;
    }

    /// <summary>A hit's number rises and shrinks away; a critical one is bigger and red.</summary>
    public IEnumerator Rise(int attack, bool critical)
    {
        if (pool == null || start == null) yield break;
        var label = pool.Get();
        var rt = label.Rect();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        // quick taps fan out: each number still rising pushes the next one to a free spot; only a lone
        // number wobbles sideways, so a fan keeps its numbers apart
        float wobble = rising == 0 ? GameRandom.Range(-20f, 20f) : 0f;
        var from = start.Rect().anchoredPosition + DamageSpread(rising) + new Vector2(wobble, 0);
        rising++;
        rt.anchoredPosition = from;
        label.SetAsLastSibling();
        const float size = 110;
        DamageTextPool.SetText(label, attack.ToString(CultureInfo.InvariantCulture), critical ? size + 100 : size,
            critical ? Color.Hex("#ff3b30") : Color.White);
        TweenRunner.KillAll(label);
        label.LocalScale = Vector3.One;
        label.TweenScale(1.2f, 0.25f);
        yield return rt.TweenAnchorPosY(from.Y + 100, 0.5f).SetEase(Ease.OutQuad);
        rising = Math.Max(0, rising - 1);
        label.TweenScale(0.2f, 0.25f);
        yield return Wait.Seconds(0.2f);
        rt.anchoredPosition = OffScreen;
        DamageTextPool.SetText(label, attack.ToString(CultureInfo.InvariantCulture), size, Color.White);
        yield return Wait.Seconds(0.75f);
        pool.Return(label);
    }

    /// <summary>The impact flash, a frame later, at the point the hit is shown at then.</summary>
    public IEnumerator Flash(Func<Vector2> at, bool critical)
    {
        yield return null;
        if (impact == null) yield break;
        impact.Node.Rect().anchoredPosition = at();
        impact.Node.SetAsLastSibling();
        impact.SetTrigger(critical ? "Crit" : "Attack" + GameRandom.Range(1, 4));
    }
}
