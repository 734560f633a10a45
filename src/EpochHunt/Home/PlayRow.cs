using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On the home page's "Play": the play button with the selected entry's energy cost, greyed when it cannot start
/// it now, and the start of an episode: too little energy shows the prompt "Prompt", a broken or worn weapon asks
/// first ("WeaponWarning"), else the energy is spent and the episode opens. The two prompts are hidden nodes, whose
/// behaviours would neither start nor run a routine, so the play row shows them.
/// </summary>
public sealed class PlayRow : Behaviour
{
    Button? playButton, adButton;
    Node? energyPrompt;
    MainMenu? mainMenu;
    HomeControls? ui;
    EraStrip? strip;
    PortalCountdown? portal;
    bool animatingItems;

    internal void Setup(HomeControls controls, MainMenu? menu, EraStrip strip, PortalCountdown portal)
    {
        ui = controls;
        energyPrompt = controls.Prompt;
        adButton = controls.Ad;
        mainMenu = menu;
        this.strip = strip;
        this.portal = portal;
        playButton = Node.GetComponent<Button>();
        playButton?.onClick.AddListener(ButtonPlaySelected);
    }

    public void ButtonPlaySelected()
    {
        var selectedButton = strip?.SelectedButton;
        if (selectedButton != null && selectedButton.IsInteractable()) selectedButton.onClick.Invoke();
    }

    /// <summary>The play button for the selected entry: its cost, greyed when it cannot be started now.</summary>
    internal void RefreshPlayButton()
    {
        if (ui == null || strip?.SelectedButton is not { } button || strip.CurrentIndex < 0 || strip.CurrentIndex >= strip.EnergyList.Count) return;
        int cost = strip.EnergyList[strip.CurrentIndex];
        var grey = ui.PlayGrey;
        if (cost != MenuHome.PortalMarker)
        {
            ui.PlayCost.text = cost.ToString(CultureInfo.InvariantCulture) + " x";
            // greyed as well on a padlocked entry: the play button cannot start it
            grey.SetActive(GameInstance.instance.PlayerData.energy < cost || !button.interactable);
            adButton?.Node.SetActive(false);
        }
        else
        {
            // the portal is never played: its entry offers the skip ad while a countdown runs
            ui.PlayCost.text = "0 x";
            grey.SetActive(true);
            adButton?.Node.SetActive(adButton.interactable);
            portal?.RefreshAdButton();
        }
    }

    public void PlayMap(MapEra map, int episode, int energy) =>
        Begin(energy, () => GameInstance.instance.ChangeScene(map.id, episode), weaponChecked: false);

    /// <summary>
    /// A won episode again in a mode (the day's challenge when <paramref name="daily"/> names the day): it costs the
    /// episode's energy, like a first play, and asks about a worn weapon the same way.
    /// </summary>
    public void PlayMode(MapEra map, int episode, ReplayMode mode, string daily = "") =>
        Begin(ModeCost(map, episode), () => GameInstance.instance.ChangeScene(map.id, episode, mode, daily), weaponChecked: false);

    /// <summary>What a mode play costs: the episode's own energy (a replay of its old self stays free).</summary>
    public static int ModeCost(MapEra map, int episode) => map.GetEpisode(episode).energy;

    void Begin(int energy, Action enter, bool weaponChecked)
    {
        MainMenu.PlaySound("button");
        if (animatingItems) return;
        var player = GameInstance.instance.PlayerData;
        if (player.energy < energy)
        {
            Log.Warning("Not enough energy to play this map, energy needed :" + (energy - player.energy).ToString(CultureInfo.InvariantCulture));
            if (energyPrompt == null || energyPrompt.ActiveSelf) return;
            StartRoutine(ShowEnergyPrompt(energyPrompt));
            return;
        }
        var row = GameInstance.instance.GetWeaponData(player.weapon);
        if (!weaponChecked && row != null && WeaponWarning(player.weapon.currentHealth, row.health, player.unlockedInventory) is { } warning
            && ui is { WeaponWarning: { Node.ActiveSelf: false } ask })
        {
            ui.WarningTitle.text = warning.Title.Replace("{0}", row.name, StringComparison.Ordinal);
            ui.WarningText.text = warning.Text;
            ask.dialogResponse = play =>
            {
                if (play) Begin(energy, enter, weaponChecked: true);
                else if (mainMenu != null) mainMenu.StartRoutine(mainMenu.ChangeTab(MainMenu.TabMenu.inventory));
            };
            ask.Show();
            return;
        }
        if (!GameInstance.instance.Wallet.TrySpend(Currency.Energy, energy)) return;
        animatingItems = true;
        enter();
    }

    /// <summary>A worn weapon is one under a third of its health.</summary>
    public const float WornShare = 1f / 3;

    /// <summary>
    /// Said before an episode starts with a broken or worn weapon; nothing once the weapon is sound, nor before the
    /// workshop opens (the weapon is then mended for free as the episode starts). "{0}" in the title is the weapon.
    /// </summary>
    public static (string Title, string Text)? WeaponWarning(float health, float full, bool workshopOpen)
    {
        if (!workshopOpen || full <= 0 || health >= full * WornShare) return null;
        string state = health.ToString("0", CultureInfo.InvariantCulture) + "/" + full.ToString("0", CultureInfo.InvariantCulture);
        return health <= 0
            ? ("Your {0} is broken", "It cannot hurt a monster until it is repaired.\nRepair it in the workshop first?")
            : ("Your {0} is worn", "It has " + state + " health left and may break in the next fight.\nRepair it in the workshop first?");
    }

    static IEnumerator ShowEnergyPrompt(Node prompt)
    {
        prompt.LocalScale = new Vector3(0f, 1f, 1f);
        SetChildren(prompt, false);
        prompt.SetActive(true);
        yield return prompt.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        SetChildren(prompt, true);
        yield return Wait.Seconds(1.25f);
        yield return prompt.TweenScale(new Vector3(0f, 1f, 1f), 0.1f).SetEase(Ease.InBack);
        prompt.SetActive(false);
    }

    static void SetChildren(Node node, bool active)
    {
        foreach (var child in node.Children) child.SetActive(active);
    }
}
