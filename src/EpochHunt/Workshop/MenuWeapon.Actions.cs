/*
 * Carries out the weapon page's combine, upgrade, repair and evolve, plays their presentations,
 * and runs the first-visit tour. Each action checks enableInput and its own conditions, then hands
 * its price to the wallet; only after that succeeds does it change slots and items and start an
 * animation. The combineBlueprints array mirrors combineSlots by index, with Total for an empty
 * slot, and OnSlotChanged keeps it current. Combine and evolve share Present, which holds
 * navigation while any presentation runs. The tour turns enableInput off and steps through its
 * captions until NextTutorialStep ends it.
 */
using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

// The four actions, the bench's state, the two presentations and the first-visit tour.
public sealed partial class MenuWeapon
{
    static void ButtonSound() => AudioManager.instance?.PlayButtonSFX();
    static void Save() => SaveSystem.instance?.SavePlayer();
    /// <summary>
    /// Null while there is no game instance; callers treat that as a failed payment.
    /// </summary>
    static Wallet? Wallet => GameInstance.instance?.Wallet;

    public void OnSlotChanged(SlotDrop slot, Node? content)
    {
        var item = content?.GetComponent<InventoryItem>();
        // Emptying the weapon slot clears the selection; placing an item there isn't handled by
        // this line.
        if (slot == weaponSlot && item == null) SetSelectedWeapon(null);
        // IndexOf gives -1 for a slot that isn't on the bench, and the bench state is then left
        // alone.
        int index = Array.IndexOf(combineSlots, slot);
        if (index < 0) return;
        combineBlueprints[index] = item?.BlueprintEra ?? BlueprintEra.Total;
        ShowCombineReady(CombineReady());
    }

    /// <summary>All N bench slots hold one era; the last era has nothing to merge into, so it never is.</summary>
    bool CombineReady()
    {
        // Without this, reading element 0 of an empty bench would throw.
        if (combineBlueprints.Length == 0) return false;
        var first = combineBlueprints[0];
        // Total stands one past the last era, so for the last era first + 1 equals Total and the
        // middle test fails.
        return first != BlueprintEra.Total && first + 1 < BlueprintEra.Total && combineBlueprints.All(b => b == first);
    }

    public void PressCombine()
    {
        var p = Player;
        if (!enableInput || p == null || !CombineReady()) return;
        ButtonSound();
        Log.Info("combine");
        var now = combineBlueprints[0];
        var next = now + 1;
        // Collected from the items actually in the slots, and before the loop below empties them;
        // OfType drops empty slots.
        var spent = combineSlots.Select(s => s.Content).OfType<InventoryItem>().Select(i => i.BlueprintEra).ToArray();
        // the bench's blueprints for the merged one, or nothing when the record no longer holds them
        if (Wallet is not { } wallet || !wallet.TryTrade(new Goods(Blueprints: spent), Goods.OfBlueprints(next, 1))) return;
        var from = new Vector2[combineSlots.Length];
        for (int i = 0; i < combineSlots.Length; i++)
        {
            var slot = combineSlots[i];
            // The animation starts from these points, so each is read before its item is
            // destroyed.
            from[i] = ScreenCentre(slot.Node);
            var item = slot.Content;
            if (item != null)
            {
                inventory.Remove(item);
                item.Node.Destroy();
            }
            slot.ClearContent();
        }
        // Resets the mirror together with the slots, so CombineReady is false until the bench is
        // filled again.
        for (int i = 0; i < combineBlueprints.Length; i++) combineBlueprints[i] = BlueprintEra.Total;
        // Has to run before the search for a free slot: with 3 items left they take slots 0 to 2,
        // and the merged one then lands in slot 3.
        CloseGaps();

        var free = inventorySlots.FirstOrDefault(s => s.Content == null);
        Vector2 to = from.Length > 0 ? from[0] : Vector2.Zero;
        // With no free slot no item is made here, though the trade stands, and the animation ends
        // at the first bench slot.
        if (free != null)
        {
            var made = CreateItem(next, free.Node);
            free.SetInventoryData(made);
            made.originalPosition = made.Node.Rect().anchoredPosition;
            inventory.Add(made);
            to = ScreenCentre(free.Node);
        }
        RefreshButton();
        ShowCombineReady(false);
        StartRoutine(AnimateCombine(now, next, from, to));
    }

    /// <summary>
    /// The bench takes its blueprints from anywhere in the grid: the ones left move up, in their order, so the
    /// grid has no holes and the merged one joins them at the end.
    /// </summary>
    void CloseGaps()
    {
        // ToList takes the items now; a lazy query would run after the slots are cleared and find
        // nothing.
        var held = inventorySlots.Select(s => s.Content).OfType<InventoryItem>().ToList();
        foreach (var slot in inventorySlots) slot.ClearContent();
        for (int i = 0; i < held.Count && i < inventorySlots.Count; i++)
        {
            inventorySlots[i].SetInventoryData(held[i]);
            held[i].originalPosition = held[i].Node.Rect().anchoredPosition;
        }
    }

    public void PressUpgrade()
    {
        var w = selectedWeapon;
        var p = Player;
        if (w == null || p == null || !enableInput) return;
        if (upgradeButton != null) upgradeButton.interactable = false;
        ButtonSound();
        var hub = GameInstance.instance!;
        var row = hub.GetWeaponData(w.weaponIndex, w.grade, w.level);
        var table = hub.GetWeaponGrade(w.weaponIndex, w.grade);
        // Levels count from 0, so in a table of 10 rows level 9 is the last, and evolving takes
        // over from there.
        if (row == null || table == null || w.level >= table.Length - 1) return;
        bool paid = hub.Wallet.TrySpend(Currency.Shard, row.levelUpCost, () =>
        {
            w.level += 1;
            // The level is already raised, so this is the new level's full health; without a row
            // the current health stays.
            w.currentHealth = hub.GetWeaponData(w.weaponIndex, w.grade, w.level)?.health ?? w.currentHealth;
        });
        if (!paid) return;
        GameInstance.Analytics?.UpgradeWeapon(row.name, w.grade);
        StartRoutine(AnimateUpgrade(w, table.Length));
    }

    IEnumerator AnimateUpgrade(Weapon w, int levels)
    {
        yield return null;
        if (progressFill != null)
        {
            progressFill.Node.SetActive(true);
            // The level has already risen, so a weapon now at level 4 of 10 fills 5/10 of the
            // width.
            var end = new Vector2(progressLevelRectWidth * (w.level + 1) / levels, progressFill.sizeDelta.Y);
            progressFill.TweenSizeDelta(end, 0.5f).SetEase(Ease.OutBack);
        }
        if (progressIcon != null)
            Sequence.Create(progressIcon).Append(progressIcon.TweenScale(2f, 0.1f)).Append(progressIcon.TweenScale(1f, 0.1f));
        PlayEffect(upgradeEffect);
        SetSelectedWeapon(w);
    }

    static void PlayEffect(Node? glow)
    {
        if (glow == null) return;
        // Starts small, overshoots to 1.25 and settles at 1, in 0.55 s altogether.
        glow.LocalScale = new Vector3(0.6f);
        Sequence.Create(glow).Append(glow.TweenScale(1.25f, 0.25f).SetEase(Ease.OutBack)).Append(glow.TweenScale(1f, 0.3f));
    }

    public void PressRepair()
    {
        var w = selectedWeapon;
        var p = Player;
        if (w == null || p == null || !enableInput) return;
        if (repairButton != null) repairButton.interactable = false;
        ButtonSound();
        var row = GameInstance.instance?.GetWeaponData(w.weaponIndex, w.grade, w.level);
        // Full health ends the repair before any coins are spent.
        if (row == null || w.currentHealth >= row.health) return;
        // Comparing with true also covers a missing wallet, where the call yields null.
        if (Wallet?.TrySpend(Currency.Coin, row.repairCost, () => w.currentHealth = row.health) != true) return;
        if (healthIcon != null)
            Sequence.Create(healthIcon).Append(healthIcon.TweenScale(1.5f, 0.2f)).Append(healthIcon.TweenScale(1f, 0.2f));
        SetSelectedWeapon(w);
    }

    /// <summary>Evolve spends blueprints and starts the next grade at level 1, so the button asks first.</summary>
    public void AskEvolve()
    {
        var w = selectedWeapon;
        var hub = GameInstance.instance;
        if (!enableInput || w == null || hub == null) return;
        var row = hub.GetWeaponData(w.weaponIndex, w.grade, w.level);
        var stats = hub.GetWeaponStats(w.weaponIndex);
        // Without a dialog or the data for its text, the question is skipped; PressEvolve makes
        // its own checks.
        if (evolveAsk == null || row == null || stats == null)
        {
            PressEvolve();
            return;
        }
        ButtonSound();
        // Below Epic the grade rises by one; at Epic the next weapon index starts at Common.
        // Weapon 2 at Epic becomes weapon 3 at Common. The paid action in PressEvolve applies the
        // same rule, so the two must change together.
        var (index, grade) = w.grade < WeaponGrade.Epic ? (w.weaponIndex, w.grade + 1) : (w.weaponIndex + 1, WeaponGrade.Common);
        var next = (hub.GetWeaponData(index, grade, 0)?.name ?? "the next weapon") + " (" + grade + ")";
        // At a weapon's last level, levelUpCost counts blueprints; on the levels before it,
        // PressUpgrade charges the same field in shards.
        ui.EvolveText.text = "Spend " + Words.Count(row.levelUpCost, BlueprintName(NeededEra(w, stats))) + "?\nYour weapon becomes " + next + ", back at level 1.";
        // Assigned on each opening, replacing the earlier answer handler. PressEvolve reads the
        // selection again when the player says yes.
        evolveAsk.dialogResponse = yes => { if (yes) PressEvolve(); };
        evolveAsk.Show();
    }

    // a greyed button says what is missing
    void RefusedUpgrade()
    {
        if (!enableInput || selectedWeapon is not { } w || Player is not { } p) return;
        if (GameInstance.instance?.GetWeaponData(w.weaponIndex, w.grade, w.level) is { } row && p.shard < row.levelUpCost)
            Toast.Show(Node, Words.Need(row.levelUpCost - p.shard, "shard"));
    }

    void RefusedRepair()
    {
        if (!enableInput || selectedWeapon is not { } w || Player is not { } p) return;
        if (GameInstance.instance?.GetWeaponData(w.weaponIndex, w.grade, w.level) is not { } row) return;
        // Full health is reported before a lack of coins, since a repair would then have no use.
        if (w.currentHealth >= row.health) Toast.Show(Node, "Your " + row.name + " is not damaged");
        else if (p.coin < row.repairCost) Toast.Show(Node, Words.Need(row.repairCost - p.coin, "coin"));
    }

    void RefusedEvolve()
    {
        if (!enableInput || selectedWeapon is not { } w || Player is not { } p || GameInstance.instance is not { } hub) return;
        if (hub.GetWeaponData(w.weaponIndex, w.grade, w.level) is not { } row || hub.GetWeaponStats(w.weaponIndex) is not { } stats) return;
        var era = NeededEra(w, stats);
        // Counts the blueprints in the player's record, not the items in the grid: a price of 5
        // with 3 held reports 2.
        int missing = row.levelUpCost - p.blueprints.Count(b => b == era);
        if (missing > 0) Toast.Show(Node, Words.Need(missing, BlueprintName(era)));
    }

    public void PressEvolve()
    {
        var w = selectedWeapon;
        var p = Player;
        var hub = GameInstance.instance;
        if (!enableInput || w == null || p == null || hub == null) return;
        if (evolveButton != null) evolveButton.interactable = false;
        Log.Info("EVOLVE");
        var row = hub.GetWeaponData(w.weaponIndex, w.grade, w.level);
        var table = hub.GetWeaponGrade(w.weaponIndex, w.grade);
        var stats = hub.GetWeaponStats(w.weaponIndex);
        // Evolving needs the last level of the current grade and something to evolve into.
        if (row == null || table == null || stats == null || w.level != table.Length - 1 || !CanEvolveFurther(w)) return;
        int n = row.levelUpCost;
        ButtonSound();
        var era = NeededEra(w, stats);
        // Grade and index are copied now because the paid action changes the weapon in place, and
        // the animation needs both looks.
        var oldGrade = w.grade;
        int oldIndex = w.weaponIndex;
        // a stale button: nothing is spent unless the whole price is there
        bool paid = hub.Wallet.TrySpend(Goods.OfBlueprints(era, n), () =>
        {
            if (w.grade < WeaponGrade.Epic) w.grade += 1;
            else
            {
                w.weaponIndex += 1;
                w.grade = WeaponGrade.Common;
            }
            w.level = 0;
            // Looked up after index, grade and level are set, so it is the evolved weapon's health
            // at its first level.
            w.currentHealth = hub.GetWeaponData(w.weaponIndex, w.grade, 0)?.health ?? 0;
        });
        if (!paid) return;

        var spent = new List<Vector2>();
        // Runs backwards so RemoveAt doesn't shift the indexes still to visit, and stops after n
        // matches. The wallet has already taken the blueprints from the record; this only brings
        // the items into line.
        for (int i = inventory.Count - 1; i >= 0 && spent.Count < n; i--)
        {
            var item = inventory[i];
            if (item.BlueprintEra != era) continue;
            inventory.RemoveAt(i);
            spent.Add(ScreenCentre(item.Node));
            // Kept in a local so the slot can still be passed to OnSlotChanged after the item is
            // gone.
            var slot = item.CurrentSlot;
            slot?.ClearContent();
            item.Node.Destroy();
            // A spent blueprint may have been lying on the bench, and this resets its era there
            // and the combine button with it.
            if (slot != null) OnSlotChanged(slot, null);
        }

        // AnimateEvolve has no yield of its own, so its body runs during this call and reads the
        // icon's position before SetSelectedWeapon refreshes the page.
        StartRoutine(AnimateEvolve(era, spent.ToArray(), oldIndex, oldGrade, w.weaponIndex, w.grade));
        SetSelectedWeapon(w);
    }

    IEnumerator AnimateCombine(BlueprintEra now, BlueprintEra next, Vector2[] from, Vector2 to) =>
        Present(combinerAnim?.StartAnimation(BlueprintIcon(now), BlueprintIcon(next), from, to));

    IEnumerator AnimateEvolve(BlueprintEra era, Vector2[] from, int oldIndex, WeaponGrade oldGrade, int newIndex, WeaponGrade newGrade)
    {
        var hub = GameInstance.instance;
        var oldIcon = hub?.GetWeaponStats(oldIndex)?.IconFor(oldGrade);
        var newIcon = hub?.GetWeaponStats(newIndex)?.IconFor(newGrade);
        var target = weaponIcon != null ? ScreenCentre(weaponIcon.Node) : Vector2.Zero;
        return Present(upgradeAnim?.StartAnimation(BlueprintIcon(era), Picture(oldIcon), Picture(newIcon), from,
            GetFrameByGrade(oldGrade, false), GetFrameByGrade(newGrade, false), target));
    }

    /// <summary>
    /// A missing picture id gives null without asking the loader.
    /// </summary>
    static Sprite? Picture(string? id) => string.IsNullOrEmpty(id) ? null : ArtLoader.Sprite(id);

    /// <summary>The frame both presentations share: navigation locked and the list faded out meanwhile.</summary>
    IEnumerator Present(IEnumerator? show)
    {
        // Counts overlapping presentations: when two run, the first to end leaves 1 and navigation
        // stays held until the second is done.
        presentations++;
        GameEvents.instance?.HoldNav(presentationHold);
        if (listGroup != null)
        {
            // Input to the list stops at once, not when the fade ends, and returns only after the
            // list has faded back in.
            listGroup.interactable = false;
            listGroup.blocksRaycasts = false;
            listGroup.TweenFade(0f, 0.5f);
        }
        if (show != null) yield return show;
        if (listGroup != null) yield return listGroup.TweenFade(1f, 0.5f);
        if (listGroup != null)
        {
            listGroup.interactable = true;
            listGroup.blocksRaycasts = true;
        }
        presentations--;
        if (presentations == 0) GameEvents.instance?.ReleaseNav(presentationHold);
    }

    IEnumerator StartTutorial()
    {
        yield return Wait.Seconds(1f);
        // Tested after the wait, since things may have changed in that second. A missing player, a
        // tour already seen and one already showing all end here.
        if (Player is not { tutorialWeapon: false } || tutorial != null) yield break;
        enableInput = false;
        tutorialCounter = 0;
        GameEvents.instance?.HoldNav(tutorialHold);
        tour = WorkshopTemplate.Tutorial();
        tutorial = Node.AddChild(tour.Root);
        // Gives the new nodes a frame before SetTutorial measures and places them.
        yield return null;
        SetTutorial(0);
    }

    /// <summary>
    /// Brings a step's subject into the list's window when its top is out of sight (a narrow page stands its
    /// blocks one under another), then sets the bubble beside it.
    /// </summary>
    void PlaceTutorialStep(Node steps, TourStep tourStep, Node subject)
    {
        var step = tourStep.Root;
        // a narrow page gives its captions the column's width and a line more
        if (WorkshopReflow.IsNarrow(Node)) step.Rect().sizeDelta = WorkshopReflow.NarrowStep;
        if (ui.List is { content: { } content, viewport: { } viewport } list)
        {
            var window = viewport.GetWorldRect();
            var top = subject.Rect().GetWorldRect().YMax;
            if (top > window.YMax + 1 || top < window.YMin + 1)
            {
                // Converts a screen distance into the list's own units: a viewport 1600 units high
                // that covers 800 on screen gives 2, so a subject 100 out of place moves the
                // content by 200. The Max avoids dividing by zero.
                float units = viewport.rect.Height / Math.Max(1, window.Height);
                // Brings the subject's top to the window's top, as far as the list's scroll limits
                // allow.
                list.SetContentAnchoredPosition(list.ClampedPosition(content.anchoredPosition + new Vector2(0, (window.YMax - top) * units)));
                list.StopMovement();
            }
        }
        var layer = steps.Rect();
        // Measured after the list has moved, or the bubble would be set beside the subject's old
        // place.
        var anchor = subject.Rect().GetWorldRect();
        // the bubble sits beside what it explains: below it in the top half, above it lower down
        var screenSize = layer.GetWorldRect();
        // Y grows upwards, so a centre above the screen's centre means the subject is in the top
        // half.
        bool below = anchor.Center.Y > screenSize.Center.Y;
        float gap = 40 * (screenSize.Height / Math.Max(1, layer.rect.Height));
        var bubbleHalf = step.Rect().sizeDelta.Y * 0.5f * (screenSize.Height / Math.Max(1, layer.rect.Height));
        // The position is the bubble's centre, hence the half height: a subject whose lower edge
        // is at 600, with a gap of 20 and a half height of 50, puts it at 530.
        var at = new Vector2(screenSize.Center.X, below ? anchor.YMin - gap - bubbleHalf : anchor.YMax + gap + bubbleHalf);
        // never under the tab bar, which stands a little into the page, nor over the page's top
        float margin = 70 * (screenSize.Height / Math.Max(1, layer.rect.Height));
        // The inner Max repeats the lower limit because Math.Clamp throws when the minimum exceeds
        // the maximum, as it could on a very low screen.
        at.Y = Math.Clamp(at.Y, screenSize.YMin + bubbleHalf + margin, Math.Max(screenSize.YMin + bubbleHalf + margin, screenSize.YMax - bubbleHalf - gap));
        // The local point is measured from the layer's pivot; subtracting the rectangle's centre
        // makes it relative to the middle.
        if (layer.ScreenPointToLocalPoint(at, out var local)) step.Rect().anchoredPosition = local - layer.rect.Center;
        var hand = tourStep.Hand;
        var rt = hand.Rect();
        // The hand sits on the bubble's edge facing the subject, overlapping it by 20, and is
        // turned by 180 degrees when the bubble is above.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, below ? 1 : 0);
        rt.pivot = new Vector2(0.5f, below ? 0 : 1);
        rt.anchoredPosition = new Vector2(0, below ? -20 : 20);
        hand.LocalRotation = below ? 0 : 180;
        // placed again if the step shows again: one pulse, not two
        TweenRunner.KillAll(hand);
        // A stopped pulse can leave the hand part grown, so the size is reset before the endless
        // new one starts.
        hand.LocalScale = Vector3.One;
        hand.TweenScale(1.12f, 0.45f).SetLoops(-1, LoopType.Yoyo);
    }

    public void SetTutorial(int index)
    {
        if (tour == null) return;
        var items = tour.Items;
        // An index outside the range hides all captions and places none.
        for (int i = 0; i < items.Length; i++) items[i].Root.SetActive(i == index);
        if (index >= 0 && index < items.Length && index < tutorialAnchors.Length)
            PlaceTutorialStep(tour.Steps, items[index], tutorialAnchors[index]);
    }

    void UpdateTutorial()
    {
        if (Input.GetMouseButtonDown(0)) NextTutorialStep();
    }

    /// <summary>The tour's next caption (a tap anywhere, or Escape); false when no tour is showing.</summary>
    public bool NextTutorialStep()
    {
        // The return value tells the caller whether the tap or key was used up by the tour.
        if (tutorialCounter < 0 || tutorial == null) return false;
        // Steps 0, 1 and 2 are shown; the tap on step 2 falls through and ends the tour.
        if (tutorialCounter < 2)
        {
            tutorialCounter++;
            SetTutorial(tutorialCounter);
            return true;
        }
        tutorialCounter = -1;
        enableInput = true;
        // Set before Save so the saved data includes it and StartTutorial doesn't show the tour
        // again.
        if (Player != null) Player.tutorialWeapon = true;
        Save();
        GameEvents.instance?.ReleaseNav(tutorialHold);
        tutorial.Destroy();
        // Both references are cleared, so later calls to this method and to SetTutorial do
        // nothing.
        tutorial = null;
        tour = null;
        return true;
    }
}
