/*
 * Samples the moving bag beside the inventory title at two interface scales and checks that it
 * never reaches the drawn text.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Accessibility;

namespace EpochHunt.Tests.Inventory;

public class InventoryHeaderTests
{
    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.5f)]
    public void The_bag_bobs_beside_the_title_never_over_its_first_letter(float scale)
    {
        using var menu = AccessHost.Menu(o => o.uiScale = scale);
        menu.Host.Tap(menu.Tab("Quest"));
        menu.Host.Step(1);
        var title = menu.Host.Get("UI/SafeArea/Tabs/Inventory/Header/Title");
        var label = title.GetComponent<Label>()!;
        var bag = menu.Host.Get("UI/SafeArea/Tabs/Inventory/Header/Platform");
        for (int i = 0; i < 10; i++)
        {
            menu.Host.Step(0.4);
            var box = title.Rect().GetWorldRect();
            float units = box.Width / title.Rect().rect.Width;
            // The title's box is wider than its text, so the left edge is worked out from the
            // centre: half the preferred width, turned into world units by the ratio of world to
            // local width.
            float textLeft = box.Center.X - label.preferredWidth * units / 2;
            var bagBox = bag.Rect().GetWorldRect();
            Assert.True(bagBox.XMax <= textLeft + 1, $"the bag {bagBox} reaches into the title, which starts at x {textLeft}");
        }
    }
}
