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
    readonly PetsLayout ui;
    bool? narrow;

    public bool Narrow => narrow == true;

    public PetsReflow(PetsLayout layout) => ui = layout;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        bool n = Node.Rect().rect.Width - 40 < PetsTemplate.Width - 0.5f;
        if (n != narrow)
        {
            narrow = n;
            Reflow(n);
        }
        if (!n) return;
        // the cards are made when the page sets up
        int count = ui.CardsContent.Children.Count(c => c.ActiveSelf);
        int rows = (count + 1) / 2;
        float grid = rows == 0 ? 0 : rows * PetsTemplate.CardHeight + (rows - 1) * Gap;
        var size = new Vector2(Width, grid);
        if (ui.Cards.Rect().sizeDelta != size) ui.Cards.Rect().sizeDelta = size;
        var height = new Vector2(0, CardsTop + grid + Bottom);
        if (ui.Content.Rect().sizeDelta != height) ui.Content.Rect().sizeDelta = height;
    }

    void Reflow(bool n)
    {
        var list = ui.List;
        shapes.Column(list, n, Width);
        var view = list.Rect();
        // inside the sheet's border, as the other pages' lists are
        if (n) view.offsetMin = new Vector2(view.offsetMin.X, Margin);
        if (n) view.offsetMax = new Vector2(view.offsetMax.X, -Margin);
        list.Own<ScrollView>().Enabled = n;
        shapes.Set(ui.Content, n, c =>
        {
            var rt = c.Rect();
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.anchoredPosition = Vector2.Zero;
        });
        shapes.Block(ui.Panel, n, Width, PanelHeight);
        shapes.Set(ui.Name, n, c => c.Size(Width - 80, 80).Pos(40, -30));
        shapes.Set(ui.Icon, n, c => c.Size(220, 220).Pos(30, -120));
        shapes.Set(ui.Glow, n, c => c.Size(340, 340).Pos(-30, -60));
        shapes.Set(ui.Badge, n, c => c.Pos(190, -110));
        shapes.Set(ui.Damage, n, c => c.Anchor(0, 1).Pos(290, -150));
        shapes.Set(ui.Critical, n, c => c.Anchor(0, 1).Pos(290, -242));
        shapes.Set(ui.Description, n, c => c.Size(Width - 80, 200).Pos(40, -360));
        for (int i = 0; i < ui.Bars.Length; i++)
        {
            float y = -580 - 80 * i;
            shapes.Set(ui.Bars[i], n, c => c.Pos(44, y));
        }
        shapes.Set(ui.Feed, n, c => c.Anchor(0.5f, 0).Pos(0, 170));
        shapes.Set(ui.Heal, n, c => c.Anchor(0.5f, 0).Pos(0, 30));
        shapes.Set(ui.Caption, n, c => c.Size(Width, 64).Pos(0, -CaptionTop));
        // the cards wrap inside the page's own scrolling instead of running off sideways
        var cards = ui.Cards;
        shapes.Set(cards, n, c => c.Anchor(0.5f, 1).Size(Width, 0).Pos(0, -CardsTop));
        // nothing runs off sideways, so the strip's window neither scrolls nor clips
        cards.Own<ScrollView>().Enabled = !n;
        ui.CardsWindow.Enabled = !n;
        var cardsContent = ui.CardsContent;
        shapes.Set(cardsContent, n, c =>
        {
            // by hand: a fitter on the strip keeps its settings for the way back
            var rt = c.Rect();
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.offsetMin = rt.offsetMax = Vector2.Zero;
        });
        if (cardsContent.GetComponent<HorizontalLayoutGroup>() is { } strip) strip.Enabled = !n;
        if (cardsContent.GetComponent<GridLayoutGroup>() is { } wrap) wrap.Enabled = n;
        if (cardsContent.GetComponent<ContentSizeFitter>() is { } fitter) fitter.Enabled = !n;
    }
}
