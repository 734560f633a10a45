using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Lays the home page out again when its area is lower or narrower than the one it was made for (a larger
/// interface size): the cards get shorter, with their pictures smaller and their texts at full size, between
/// a play row and the era's ribbon; the play row gets narrower with the gift and sign-in buttons nearer the
/// edges; the energy prompt and the weapon question get narrower and wrap. From the smallest page area
/// (<see cref="CompactWidth"/> x <see cref="CompactHeight"/>, 150 % in a portrait window) to the authored one
/// every measure is taken in proportion; at the authored size and above each part has the shape it was made with.
/// </summary>
public sealed class HomeReflow : Behaviour
{
    public const float AuthoredWidth = 1080, AuthoredHeight = 1510, CompactWidth = 720, CompactHeight = 870;

    // the smallest page's measures (the authored ones are read from the page as made)
    const float CardHeight = 468, ListBottom = 150, PlayY = 16, TimelineY = 200, CardAboveTimeline = 60;
    const float AdY = 180, AdWidth = 240, AdHeight = 76, AdIcon = 60;
    const float RibbonAbove = 140, RibbonHeight = 140, EraY = 134, YearsY = 58;
    const float NumberY = -20, MaskTop = 88, MaskBottom = 180, PictureInset = 14, InfoY = 96, ItemY = 40;
    /// <summary>Pictures on the shortest cards, as a share of their authored size.</summary>
    const float PictureShare = 0.62f;
    const float SideButton = 120, SideMargin = 12, SideIcon = 84, SideLabel = 140, PlayGap = 14;
    const float PromptNarrowBelow = 900, PromptHeight = 340, WarningNarrowBelow = 940, WarningHeight = 660;

    readonly record struct Authored(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size);

    readonly Dictionary<RectTransform, Authored> authored = new();
    // how many of the strip's eras are shaped for the page area now
    int shapedEras;
    MenuHome? home;
    Vector2 laidOutFor = new(-1, -1);
    // the height the day's challenge takes from the page's top (0 while it is hidden or stands as a button)
    float reserve, laidOutReserve = -1;
    int laidOutDailyKey = -1;
    // the band's own picture, put back when the button becomes a band again
    Sprite? bandLook;

    /// <summary>The page is too low for the day's challenge's band: it stands as a small button over the gift.</summary>
    public bool DailyCollapsed { get; private set; }
    /// <summary>The small button was tapped: the challenge shows whole over the strip's top until tapped again.</summary>
    public bool DailyOpen { get; set; }

    /// <summary>The band the day's challenge takes from the page's top, for a page this wide.</summary>
    public static float DailyBand(float width) =>
        (width < DailyNarrowBelow ? DailyChallengeTemplate.NarrowHeight : DailyChallengeTemplate.Height) + DailyChallengeTemplate.Top;
    /// <summary>Below this page width the day's challenge puts its title on a line of its own over its detail.</summary>
    public const float DailyNarrowBelow = 900;
    /// <summary>Replay strips and star rows on the shortest cards, against their authored size.</summary>
    const float ReplayShare = 0.85f;

    /// <summary>0 on the lowest page area, 1 at the authored height and above.</summary>
    public float Height01 { get; private set; } = 1f;
    /// <summary>0 on the narrowest page area, 1 at the authored width and above.</summary>
    public float Width01 { get; private set; } = 1f;

    readonly HomeLayout ui;

    public HomeReflow(HomeLayout layout) => ui = layout;

    protected override void Start()
    {
        home = GetComponent<MenuHome>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var size = Node.Rect().rect.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        bool daily = ui.Daily.ActiveSelf;
        float band = DailyBand(size.X);
        // a page too low for the band keeps the strip whole: the challenge waits as a small button over the gift
        DailyCollapsed = daily && size.Y - band < CompactHeight - 0.5f;
        if (!DailyCollapsed) DailyOpen = false;
        reserve = daily && !DailyCollapsed ? band : 0;
        int dailyKey = DailyCollapsed ? (DailyOpen ? 2 : 1) : 0;
        bool resized = MathF.Abs(size.X - laidOutFor.X) > 0.5f || MathF.Abs(size.Y - laidOutFor.Y) > 0.5f || MathF.Abs(reserve - laidOutReserve) > 0.5f
            || dailyKey != laidOutDailyKey;
        if (resized)
        {
            laidOutFor = size;
            laidOutReserve = reserve;
            bool shapeChanged = dailyKey != laidOutDailyKey;
            laidOutDailyKey = dailyKey;
            if (shapeChanged) GetComponent<EpisodeReplays>()?.ShowDailyParts();
            shapedEras = 0;
            float room = size.Y - reserve;
            Height01 = room >= AuthoredHeight - 0.5f ? 1f : Math.Clamp((room - CompactHeight) / (AuthoredHeight - CompactHeight), 0f, 1f);
            Width01 = size.X >= AuthoredWidth - 0.5f ? 1f : Math.Clamp((size.X - CompactWidth) / (AuthoredWidth - CompactWidth), 0f, 1f);
            Page(size);
        }
        // the eras' groups are made by the page as it starts
        if (home != null)
            for (var eras = home.Eras; shapedEras < eras.Count; shapedEras++) Group(eras[shapedEras], size);
        if (resized) home?.FitStripToView();
    }

    // the strip's room: the page less what the day's challenge takes from its top
    bool Tall => laidOutFor.Y - reserve >= AuthoredHeight - 0.5f;
    bool Wide => laidOutFor.X >= AuthoredWidth - 0.5f;

    static float Lerp(float compact, float full, float t) => compact + (full - compact) * t;

    /// <summary>Where the middle of the cards stands, from the page's bottom.</summary>
    float CardCentre(float cardHeight) =>
        Lerp(TimelineY, AuthoredTimelineY, Height01) + CardAboveTimeline + cardHeight / 2;

    // the authored page: the list from 210 up, the cards' middle 40 under the list's, the track 60 under the cards
    const float AuthoredListBottom = 210, AuthoredGroupY = -40;
    static float AuthoredTimelineY => AuthoredListBottom + (AuthoredHeight - AuthoredListBottom) / 2 + AuthoredGroupY - HomeEraTemplate.CardHeight / 2 - CardAboveTimeline;

    float CardHeightNow => Lerp(CardHeight, HomeEraTemplate.CardHeight, Height01);

    void Page(Vector2 size)
    {
        float t = Height01, u = Width01;
        bool tall = Tall, wide = Wide;

        var list = Keep(ui.List);
        if (tall) RestoreY(list);
        else list.offsetMin = new Vector2(list.offsetMin.X, Lerp(ListBottom, AuthoredListBottom, t));
        list.offsetMax = new Vector2(list.offsetMax.X, -reserve);

        // the arrows stand in the gap between the middle card and its neighbours, level with the pictures
        float cardHeight = CardHeightNow;
        float arrowY = CardCentre(cardHeight) + 104.2f * cardHeight / HomeEraTemplate.CardHeight;
        foreach (var (arrow, side) in new[] { (ui.Left, -1f), (ui.Right, 1f) })
        {
            var rt = Keep(arrow);
            // from the middle, as the middle card stands there: a page wider than made (a wide window) keeps them in
            // its gaps too instead of over the next card (at the authored width this is where they were made)
            SetAxis(rt, 0, 0.5f, 0.5f, side * HomeEraTemplate.Slot / 2, rt.sizeDelta.X);
            if (!tall) SetAxis(rt, 1, 0f, 0.5f, arrowY, rt.sizeDelta.Y);
            else
            {
                // the cards stand in the middle of the list, lower by half of what the challenge takes
                RestoreY(rt);
                rt.anchoredPosition -= new Vector2(0, reserve / 2);
            }
        }

        // the play row: the gift and sign-in buttons at the sides, the play button between them
        float sideSize = 0, sideX = 0;
        foreach (var side in ui.SideButtons)
        {
            var rt = Keep(side.Root);
            var a = authored[rt];
            if (wide) { Restore(rt); RestoreNode(side.Icon); RestoreNode(side.Label); }
            else
            {
                sideSize = Lerp(SideButton, a.Size.X, u);
                sideX = Lerp(SideMargin, MathF.Abs(a.Position.X), u);
                rt.sizeDelta = new Vector2(sideSize, sideSize);
                rt.anchoredPosition = new Vector2(MathF.Sign(a.Position.X) * sideX, a.Position.Y);
                var ia = Was(side.Icon);
                float s = Lerp(SideIcon, ia.Size.X, u);
                side.Icon.Rect().sizeDelta = new Vector2(s, s);
                var la = Was(side.Label);
                side.Label.Rect().sizeDelta = new Vector2(MathF.Min(la.Size.X, Lerp(SideLabel, la.Size.X, u)), la.Size.Y);
            }
        }
        {
            var rt = Keep(ui.Play);
            var a = authored[rt];
            float width = wide ? a.Size.X : MathF.Min(a.Size.X, size.X - 2 * (sideX + sideSize + PlayGap));
            rt.sizeDelta = new Vector2(width, a.Size.Y);
            rt.anchoredPosition = new Vector2(a.Position.X, tall ? a.Position.Y : Lerp(PlayY, a.Position.Y, t));
            // a narrower button keeps "PLAY" and the cost whole: less padding, the cost nearer the energy sign
            bool narrow = width < a.Size.X - 0.5f;
            Stretched(ui.PlayLabel, narrow, 28, width - 188);
            Stretched(ui.PlayCost, narrow, 188, 112);
        }
        // the portal's skip button: between the play button and the cards, smaller where that gap is narrow
        {
            var rt = Keep(ui.Ad);
            var a = authored[rt];
            if (tall) { Restore(rt); RestoreNode(ui.AdIcon); RestoreNode(ui.AdLabel); }
            else
            {
                rt.sizeDelta = new Vector2(Lerp(AdWidth, a.Size.X, t), Lerp(AdHeight, a.Size.Y, t));
                rt.anchoredPosition = new Vector2(a.Position.X, Lerp(AdY, a.Position.Y, t));
                var icon = ui.AdIcon;
                float s = Lerp(AdIcon, Was(icon).Size.X, t);
                icon.Rect().sizeDelta = new Vector2(s, s);
                icon.Rect().anchoredPosition = new Vector2(Lerp(14, Was(icon).Position.X, t), 0);
                Keep(ui.AdLabel);
                ui.AdLabel.Stretch(Lerp(82, 100, t), 0, Lerp(14, 20, t), 0);
            }
        }

        Daily(size.X, sideX, sideSize);
        Prompt(size.X < PromptNarrowBelow, size.X);
        Warning(size.X < WarningNarrowBelow, size.X, t, tall);
    }

    /// <summary>
    /// The day's challenge: a band along the page's top (over the strip's top while opened from its button), or a
    /// small button with the mode's picture over the gift on a page too low for the band.
    /// </summary>
    void Daily(float width, float sideX, float sideSize)
    {
        var banner = Keep(ui.Daily);
        Node[] parts = [ui.DailyIcon, ui.DailyTitle, ui.DailyDetail, ui.DailyPlay, ui.DailyWon];
        foreach (var part in parts) Keep(part);
        Restore(banner);
        foreach (var part in parts) RestoreNode(part);
        if (DailyCollapsed && !DailyOpen)
        {
            var gift = ui.SideButtons[0].Root.Rect();
            float size = DailyButton;
            float x = Wide ? gift.anchoredPosition.X : sideX;
            float giftSize = Wide ? gift.sizeDelta.Y : sideSize;
            // over the gift, clear of the cards' lower edge and of the middle card beside it
            SetAxis(banner, 0, 0f, 0f, x, size);
            SetAxis(banner, 1, 0f, 0f, gift.anchoredPosition.Y + giftSize + 6, size);
            ui.DailyIcon.Anchor(0.5f, 0.5f).Size(size - 30, size - 30).Pos(0, 0);
            // a round button like the gift's beside it, not a shrunken band
            SetLook(banner.Node, UiArt.RoundButton(ButtonColor.Blue), ImageType.Simple);
            return;
        }
        SetLook(banner.Node, bandLook ??= banner.Node.GetComponent<Image>()?.sprite, ImageType.Sliced);
        float height = DailyBand(width) - DailyChallengeTemplate.Top;
        banner.sizeDelta = new Vector2(-2 * DailyChallengeTemplate.Margin, height);
        if (width >= DailyNarrowBelow) return;
        // narrow: the title across the top beside a smaller picture, the detail under both, Play in the lower right
        ui.DailyIcon.Anchor(0, 1).Size(68, 68).Pos(24, -10);
        ui.DailyTitle.Stretch(106, height - 14 - 60, 20, 14);
        ui.DailyDetail.Stretch(24, 12, 200, 84);
        ui.DailyPlay.Anchor(1, 0).Size(170, 100).Pos(-16, 14);
        ui.DailyWon.Anchor(1, 0).Size(100, 100).Pos(-50, 14);
    }

    void SetLook(Node node, Sprite? sprite, ImageType type)
    {
        if (node.GetComponent<Image>() is not { } image) return;
        bandLook ??= image.sprite;
        image.sprite = sprite;
        image.type = type;
    }

    /// <summary>The day's challenge as a button on a low page.</summary>
    public const float DailyButton = 92;

    void Prompt(bool narrow, float width)
    {
        var rt = Keep(ui.Prompt);
        if (!narrow)
        {
            Restore(rt);
            foreach (var part in new[] { ui.PromptIcon, ui.PromptTitle, ui.PromptText }) RestoreNode(part);
            return;
        }
        float w = MathF.Min(authored[rt].Size.X, width - 40);
        rt.sizeDelta = new Vector2(w, PromptHeight);
        Keep(ui.PromptIcon);
        ui.PromptIcon.Size(120, 120).Pos(24, 0);
        // the title and the line under it take two lines each
        Keep(ui.PromptTitle);
        ui.PromptTitle.Stretch(160, 150, 24, 24);
        Keep(ui.PromptText);
        ui.PromptText.Stretch(160, 24, 24, 196);
    }

    void Warning(bool narrow, float width, float t, bool tall)
    {
        var rt = Keep(ui.Warning);
        var a = authored[rt];
        Node[] parts = [ui.WarningTitle, ui.WarningText, ui.WarningNo, ui.WarningYes];
        foreach (var part in parts) Keep(part);
        if (!narrow)
        {
            rt.sizeDelta = a.Size;
            foreach (var part in parts) RestoreNode(part);
        }
        else
        {
            float w = MathF.Min(a.Size.X, width - 40);
            rt.sizeDelta = new Vector2(w, WarningHeight);
            // a long weapon's name takes a second line; the text has four
            ui.WarningTitle.Size(w - 60, 130).Pos(0, -66);
            ui.WarningText.Size(w - 60, 260).Pos(0, -190);
            float button = MathF.Min(authored[ui.WarningNo.Rect()].Size.X, (w - 90) / 2);
            foreach (var (answer, side) in new[] { (ui.WarningNo, -1f), (ui.WarningYes, 1f) })
                answer.Anchor(0.5f, 0).Size(button, 120).Pos(side * (button / 2 + 15), 50);
        }
        rt.anchoredPosition = new Vector2(a.Position.X, tall ? a.Position.Y : Lerp(0, a.Position.Y, t));
    }

    /// <summary>One era's cards, shorter on a lower page: texts keep their size, pictures shrink with the card.</summary>
    void Group(EraGroup era, Vector2 size)
    {
        float t = Height01;
        bool tall = Tall;
        float cardHeight = CardHeightNow;
        float listBottom = tall ? AuthoredListBottom : Lerp(ListBottom, AuthoredListBottom, t);
        float timeline = -cardHeight / 2 - CardAboveTimeline;
        float picture = Lerp(PictureShare, 1f, t);

        var g = Keep(era.Root);
        if (tall) RestoreY(g);
        else
        {
            g.sizeDelta = new Vector2(g.sizeDelta.X, cardHeight + 320);
            g.anchoredPosition = new Vector2(g.anchoredPosition.X, CardCentre(cardHeight) - (listBottom + size.Y - reserve) / 2);
        }
        PosY(era.Track, tall, timeline);

        foreach (var episode in era.Episodes)
        {
            Card(episode.Root, episode.Timeline, episode.Number, tall, t, cardHeight, timeline);
            EpisodeCard(episode, tall, t, picture);
        }

        var boss = era.Boss;
        Card(boss.Root, boss.Timeline, boss.Number, tall, t, cardHeight, timeline);
        Picture(boss.Glow, tall, picture);
        Picture(boss.Picture.Node, tall, picture);
        Picture(boss.Lock, tall, picture);
        var info = boss.Info.Node;
        var ia = Was(info);
        if (tall) RestoreY(info.Rect());
        else
        {
            info.Rect().anchoredPosition = new Vector2(ia.Position.X, Lerp(40, ia.Position.Y, t));
            info.Rect().sizeDelta = new Vector2(ia.Size.X, Lerp(100, ia.Size.Y, t));
        }
        // the padlock stands on the boss's name, as on the full card
        var lockRect = Keep(boss.Lock);
        if (tall) RestoreY(lockRect);
        else SetAxis(lockRect, 1, 0f, 0f, info.Rect().anchoredPosition.Y + info.Rect().sizeDelta.Y / 2 + 22, lockRect.sizeDelta.Y);

        var portal = era.Portal;
        Card(portal.Root, portal.Timeline, portal.Number, tall, t, cardHeight, timeline);
        Picture(portal.Picture, tall, picture);
        Picture(portal.Swirl, tall, picture);
        Picture(portal.Locked, tall, picture);
        Picture(portal.Wait, tall, picture);
    }

    /// <summary>What every card shares: its height, its piece of the timeline and its heading.</summary>
    void Card(Node card, Node line, Node number, bool tall, float t, float cardHeight, float timeline)
    {
        var rt = Keep(card);
        if (tall) RestoreY(rt); else rt.sizeDelta = new Vector2(rt.sizeDelta.X, cardHeight);
        PosY(line, tall, timeline);
        PosY(number, tall, Lerp(NumberY, Was(number).Position.Y, t));
    }

    void EpisodeCard(EpisodeCard card, bool tall, float t, float picture)
    {
        var rt = Keep(card.Mask);
        if (tall) RestoreY(rt);
        else
        {
            rt.offsetMin = new Vector2(rt.offsetMin.X, Lerp(MaskBottom, 230, t));
            rt.offsetMax = new Vector2(rt.offsetMax.X, -Lerp(MaskTop, 110, t));
        }
        var bg = card.Background.Node;
        Keep(bg);
        if (tall) RestoreNode(bg);
        else
        {
            float inset = Lerp(PictureInset, 30, t);
            bg.Stretch(inset, inset, inset, inset);
        }
        PosY(card.Info.Node, tall, Lerp(InfoY, Was(card.Info.Node).Position.Y, t));
        PosY(card.Item.Node, tall, Lerp(ItemY, Was(card.Item.Node).Position.Y, t));
        float replays = tall ? 1f : Lerp(ReplayShare, 1f, t);
        card.Replays.Modes.LocalScale = new Vector3(replays, replays, 1f);
        card.Replays.Stars.Node.LocalScale = new Vector3(replays, replays, 1f);
        // the star row hangs inside the picture's frame, from its top
        PosY(card.Replays.Stars.Node, tall, -(Lerp(MaskTop, 110, t) + HomeEraTemplate.StarsTop - 110));
        Picture(card.LockIcon.Node, tall, picture);
        Picture(card.LockOpen, tall, picture);
        LockedSideBySide(card, tall, t);
        if (card.Ribbon is { } ribbon)
        {
            var rr = Keep(ribbon);
            if (tall) RestoreY(rr);
            else
            {
                rr.anchoredPosition = new Vector2(rr.anchoredPosition.X, Lerp(RibbonAbove, authored[rr].Position.Y, t));
                rr.sizeDelta = new Vector2(rr.sizeDelta.X, Lerp(RibbonHeight, authored[rr].Size.Y, t));
            }
        }
        if (card.Era is { } era) PosY(era.Node, tall, Lerp(EraY, Was(era.Node).Position.Y, t));
        if (card.Years is { } years) PosY(years.Node, tall, Lerp(YearsY, Was(years.Node).Position.Y, t));
    }

    /// <summary>
    /// On a shorter card the padlock and its words ("Find 28 items to unlock") stand side by side over the picture,
    /// so the words stay clear of the episode's name under it.
    /// </summary>
    void LockedSideBySide(EpisodeCard card, bool tall, float t)
    {
        var iconRect = Keep(card.LockIcon.Node);
        var labelRect = Keep(card.LockedLabel.Node);
        if (tall)
        {
            Restore(iconRect);
            Restore(labelRect);
            return;
        }
        float cardHeight = CardHeightNow, inset = 6;
        float bottom = Lerp(MaskBottom, 230, t), top = Lerp(MaskTop, 110, t);
        float middle = (bottom + cardHeight - top) / 2 - inset;
        float width = HomeEraTemplate.CardWidth - 2 * inset;
        SetAxis(iconRect, 0, 0f, 0.5f, 90, iconRect.sizeDelta.X);
        SetAxis(iconRect, 1, 0f, 0.5f, middle, iconRect.sizeDelta.Y);
        SetAxis(labelRect, 0, 0f, 0f, 150, width - 150 - 24);
        SetAxis(labelRect, 1, 0f, 0.5f, middle, cardHeight - top - bottom);
    }

    void PosY(Node node, bool tall, float y)
    {
        var rt = Keep(node);
        if (tall) RestoreY(rt); else rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
    }

    /// <summary>A picture at a share of its authored size (the bobbing boss keeps its own position).</summary>
    void Picture(Node? node, bool tall, float share)
    {
        if (node == null) return;
        var rt = Keep(node);
        rt.sizeDelta = tall ? authored[rt].Size : authored[rt].Size * share;
    }

    void Stretched(Node? node, bool narrow, float left, float right)
    {
        if (node == null) return;
        Keep(node);
        if (narrow) node.Stretch(left, 0, right, 0); else RestoreNode(node);
    }

    /// <summary>The node's rect, its authored shape noted the first time it is seen.</summary>
    RectTransform Keep(Node node)
    {
        var rt = node.Rect();
        if (!authored.ContainsKey(rt)) authored[rt] = new Authored(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta);
        return rt;
    }

    Authored Was(Node node) => authored[Keep(node)];

    void RestoreNode(Node? node)
    {
        if (node != null && authored.ContainsKey(node.Rect())) Restore(node.Rect());
    }

    void Restore(RectTransform rt)
    {
        RestoreX(rt);
        RestoreY(rt);
    }

    void RestoreX(RectTransform rt) => RestoreAxis(rt, 0);

    void RestoreY(RectTransform rt) => RestoreAxis(rt, 1);

    void RestoreAxis(RectTransform rt, int axis)
    {
        var a = authored[rt];
        SetAxis(rt, axis, Get(a.AnchorMin, axis), Get(a.AnchorMax, axis), Get(a.Pivot, axis), Get(a.Position, axis), Get(a.Size, axis));
    }

    static void SetAxis(RectTransform rt, int axis, float anchor, float pivot, float position, float size) =>
        SetAxis(rt, axis, anchor, anchor, pivot, position, size);

    static void SetAxis(RectTransform rt, int axis, float anchorMin, float anchorMax, float pivot, float position, float size)
    {
        rt.anchorMin = Set(rt.anchorMin, axis, anchorMin);
        rt.anchorMax = Set(rt.anchorMax, axis, anchorMax);
        rt.pivot = Set(rt.pivot, axis, pivot);
        rt.anchoredPosition = Set(rt.anchoredPosition, axis, position);
        rt.sizeDelta = Set(rt.sizeDelta, axis, size);
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
