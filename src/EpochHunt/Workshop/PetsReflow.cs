using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Lays the pets page out again when it is narrower than its panel (a larger interface size in a portrait window):
/// the page becomes one scrolling column of the narrow width, the pet's name across its panel with its values
/// beside the picture, the bars below and the two buttons one above the other, then the cards two to a row instead
/// of a sideways strip. At the full width every part keeps its authored shape and nothing scrolls.
/// </summary>
public sealed class PetsReflow : Behaviour
{
    public const float Width = InventoryTemplate.NarrowListWidth;
    public const float PanelHeight = 1120, CaptionTop = 1160, CardsTop = 1240, Bottom = 40;
    const float Gap = 24, Margin = 20;

    readonly AuthoredRects shapes = new();
    Node? list, content, cards, cardsContent;
    bool? narrow;

    public bool Narrow => narrow == true;

    protected override void Start()
    {
        list = Node.FindChild("List");
        content = list?.Find("Viewport/Content");
        cards = content?.FindChild("Cards");
        cardsContent = cards?.Find("Viewport/Content");
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (list == null || content == null || cards == null || cardsContent == null) return;
        bool n = Node.Rect().rect.Width - 40 < PetsTemplate.Width - 0.5f;
        if (n != narrow)
        {
            narrow = n;
            Reflow(n);
        }
        if (!n) return;
        // the cards are made when the page sets up
        int count = cardsContent.Children.Count(c => c.ActiveSelf);
        int rows = (count + 1) / 2;
        float grid = rows == 0 ? 0 : rows * PetsTemplate.CardHeight + (rows - 1) * Gap;
        var size = new Vector2(Width, grid);
        if (cards.Rect().sizeDelta != size) cards.Rect().sizeDelta = size;
        var height = new Vector2(0, CardsTop + grid + Bottom);
        if (content.Rect().sizeDelta != height) content.Rect().sizeDelta = height;
    }

    void Reflow(bool n)
    {
        shapes.Column(list, n, Width);
        var view = list!.Rect();
        // inside the sheet's border, as the other pages' lists are
        if (n) view.offsetMin = new Vector2(view.offsetMin.X, Margin);
        if (n) view.offsetMax = new Vector2(view.offsetMax.X, -Margin);
        list!.GetComponent<ScrollView>()!.Enabled = n;
        shapes.Set(content, n, c =>
        {
            var rt = c.Rect();
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.anchoredPosition = Vector2.Zero;
        });
        if (content!.FindChild("PetPanel") is { } panel)
        {
            shapes.Block(panel, n, Width, PanelHeight);
            shapes.Set(panel.FindChild("Name"), n, c => c.Size(Width - 80, 80).Pos(40, -30));
            shapes.Set(panel.FindChild("PetIcon"), n, c => c.Size(220, 220).Pos(30, -120));
            shapes.Set(panel.FindChild("Glow"), n, c => c.Size(340, 340).Pos(-30, -60));
            shapes.Set(panel.FindChild("Level"), n, c => c.Pos(190, -110));
            shapes.Set(panel.FindChild("Damage"), n, c => c.Anchor(0, 1).Pos(290, -150));
            shapes.Set(panel.FindChild("Critical"), n, c => c.Anchor(0, 1).Pos(290, -242));
            shapes.Set(panel.FindChild("Description"), n, c => c.Size(Width - 80, 200).Pos(40, -360));
            string[] bars = ["Health", "Hunger", "Experience"];
            for (int i = 0; i < bars.Length; i++)
            {
                float y = -580 - 80 * i;
                shapes.Set(panel.FindChild(bars[i]), n, c => c.Pos(44, y));
            }
            shapes.Set(panel.FindChild("Feed"), n, c => c.Anchor(0.5f, 0).Pos(0, 170));
            shapes.Set(panel.FindChild("Heal"), n, c => c.Anchor(0.5f, 0).Pos(0, 30));
        }
        shapes.Set(content.FindChild("Caption"), n, c => c.Size(Width, 64).Pos(0, -CaptionTop));
        // the cards wrap inside the page's own scrolling instead of running off sideways
        shapes.Set(cards, n, c => c.Anchor(0.5f, 1).Size(Width, 0).Pos(0, -CardsTop));
        // nothing runs off sideways, so the strip's window neither scrolls nor clips
        cards!.GetComponent<ScrollView>()!.Enabled = !n;
        if (cards.Find("Viewport")?.GetComponent<RectMask>() is { } window) window.Enabled = !n;
        shapes.Set(cardsContent, n, c =>
        {
            // by hand: a fitter on the strip keeps its settings for the way back
            var rt = c.Rect();
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.offsetMin = rt.offsetMax = Vector2.Zero;
        });
        if (cardsContent!.GetComponent<HorizontalLayoutGroup>() is { } strip) strip.Enabled = !n;
        if (cardsContent.GetComponent<GridLayoutGroup>() is { } wrap) wrap.Enabled = n;
        if (cardsContent.GetComponent<ContentSizeFitter>() is { } fitter) fitter.Enabled = !n;
    }
}
