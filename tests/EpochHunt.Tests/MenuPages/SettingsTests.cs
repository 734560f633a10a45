using System.Diagnostics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using Xunit;

namespace EpochHunt.Tests.MenuPages;

sealed class FakeOpener : IAddressOpener
{
    public readonly List<string> opened = [];
    public bool Open(string address)
    {
        if (AddressOpener.Check(address) == null) return false;
        opened.Add(address);
        return true;
    }
}

public class SettingsTests
{
    const string Panel = "PageUI/Settings/" + SettingsTemplate.PanelPath;

    static MenuSettings OpenSettings(MenuPageHost page)
    {
        var settings = page.Open(SettingsTemplate.Create()).GetComponent<MenuSettings>()!;
        settings.UIAssignFunctions();
        settings.AnimateMenu();
        page.Host.Step(2.0);
        return settings;
    }

    static MenuPageHost WithAudio()
    {
        var page = MenuPageHost.Start();
        page.Host.ActiveRoot!.AddChild(AudioManager.CreateNode());
        page.Host.Frames(3);
        return page;
    }

    [Fact]
    public void Volumes_moved_on_the_sliders_are_stored_when_the_panel_closes()
    {
        using var page = WithAudio();
        var settings = OpenSettings(page);
        settings.musicSlider!.value = 0.25f;
        settings.sfxSlider!.value = 0.5f;
        Assert.Equal(0.25f, AudioManager.instance!.musicVolume);
        Assert.Equal(1f, page.Game.Player.musicVol);

        settings.CloseAnimate();
        page.Host.Step(0.5);
        Assert.False(settings.Node.ActiveSelf);
        var saved = PlayerData.FromJson(File.ReadAllText(page.Game.SavePath));
        Assert.Equal((0.25f, 0.5f), (saved.musicVol, saved.sfxVol));

        settings.Node.Destroy();
        page.Host.Frame();
        var reopened = OpenSettings(page);
        Assert.Equal(0.25f, reopened.musicSlider!.value);
        Assert.Equal(0.5f, reopened.sfxSlider!.value);
    }

    [Fact]
    public void The_community_button_opens_the_page_every_time_and_rewards_once()
    {
        using var page = MenuPageHost.Start();
        var opener = new FakeOpener();
        AddressOpener.Current = opener;
        var settings = OpenSettings(page);
        int shards = page.Game.Player.shard;
        var nav = new List<bool>();
        void Nav(bool enable) => nav.Add(enable);
        GameEvents.instance.NavEnableRefresh += Nav;

        page.Host.Tap(Panel + "/Community/Discord");
        page.Host.Step(1.5);
        Assert.Equal([settings.discordLink], opener.opened);
        Assert.Equal(shards + 10, page.Game.Player.shard);
        Assert.True(PlayerData.FromJson(File.ReadAllText(page.Game.SavePath)).claimedDiscord);
        Assert.False(page.Host.Get(Panel + "/Community/Container").ActiveSelf);
        Assert.Equal([false, true], nav);

        page.Host.Tap(Panel + "/Community/Discord");
        page.Host.Step(1.5);
        GameEvents.instance.NavEnableRefresh -= Nav;
        Assert.Equal(2, opener.opened.Count);
        Assert.Equal(shards + 10, page.Game.Player.shard);
    }

    [Fact]
    public void A_refused_address_gives_no_reward()
    {
        using var page = MenuPageHost.Start();
        AddressOpener.Current = new FakeOpener();
        var settings = OpenSettings(page);
        int shards = page.Game.Player.shard;
        settings.RedirectLink("file:///etc/passwd");
        page.Host.Step(1.0);
        Assert.Equal(shards, page.Game.Player.shard);
        Assert.False(page.Game.Player.claimedDiscord);
    }

    [Fact]
    public void A_signed_in_player_sees_the_linked_account_and_can_log_out()
    {
        using var page = MenuPageHost.Start();
        Assert.True(page.Host.RunUntil(() => GameInstance.AccountService!.IsSignedIn, 60));
        OpenSettings(page);
        var account = Panel + "/Mid/Panel";
        Assert.Equal(SettingsTemplate.SignedInText, page.Host.Get(account + "/Buttons/Google/Text").GetComponent<Label>()!.text);
        // a desktop profile is local: the panel says so, and where the progress is kept
        Assert.Equal(SettingsTemplate.LinkedTitle, page.Host.Get(account + "/Title").GetComponent<Label>()!.text);
        var hint = page.Host.Get(account + "/Hint").GetComponent<Label>()!.text;
        Assert.Contains("data folder", hint);
        Assert.Contains("Export save", hint);
        Assert.Contains(Application.persistentDataPath, hint);
        Assert.DoesNotContain("Cloud", page.Host.Get(account + "/Title").GetComponent<Label>()!.text);
        Assert.True(page.Host.Control<Button>(account + "/Buttons/LogOut").interactable);
        Assert.False(page.Host.Control<Button>(account + "/Buttons/Google").interactable);

        page.Host.Tap(account + "/Buttons/LogOut");
        page.Host.Frames(3);
        Assert.False(GameInstance.AccountService!.IsSignedIn);
        Assert.False(page.Host.Control<Button>(account + "/Buttons/Delete").interactable);

        page.Host.Tap(account + "/Buttons/Google");
        Assert.True(page.Host.RunUntil(() => GameInstance.AccountService.IsSignedIn, 60));
        page.Host.Frames(2);
        Assert.Equal(SettingsTemplate.SignedInText, page.Host.Get(account + "/Buttons/Google/Text").GetComponent<Label>()!.text);
        Assert.NotEmpty(GameInstance.AccountService.token);
        Assert.False(page.Host.Logs.Contains(GameInstance.AccountService.token));
    }

    [Fact]
    public void A_cancelled_games_sign_in_leaves_the_section_unlinked()
    {
        using var page = MenuPageHost.Start();
        var account = GameInstance.AccountService!;
        Assert.True(page.Host.RunUntil(() => account.IsSignedIn, 60));
        _ = account.LogOutSession();
        page.Host.Frames(2);
        Assert.False(account.IsSignedIn);
        ((LocalGamesSignIn)account.GamesSignIn).nextStatus = SignInStatus.Canceled;
        OpenSettings(page);
        page.Host.Tap(Panel + "/Mid/Panel/Buttons/Google");
        page.Host.Frames(3);
        Assert.False(account.IsSignedIn);
        Assert.True(page.Host.Logs.Contains("Login Unsuccessful Canceled"));
        Assert.Equal(SettingsTemplate.SignInText, page.Host.Get(Panel + "/Mid/Panel/Buttons/Google/Text").GetComponent<Label>()!.text);
        Assert.Equal(SettingsTemplate.UnlinkedTitle, page.Host.Get(Panel + "/Mid/Panel/Title").GetComponent<Label>()!.text);
    }

    [Fact]
    public void Opening_is_reported_and_a_desktop_shows_no_phone_only_switches()
    {
        using var page = MenuPageHost.Start();
        OpenSettings(page);
        Assert.True(page.Host.Logs.Contains("Analytics : open_setting"));
        Assert.False(page.Host.Get(Panel + "/Vibration").ActiveSelf);
        Assert.False(page.Host.Get(Panel + "/Notifications").ActiveSelf);
        Assert.False(page.Host.Get(Panel + "/Mid/Panel/Buttons/Apple").ActiveSelf);
        // the rows left out take no room: the account section follows the sound row
        var sound = page.Host.ScreenRect(Panel + "/Sfx");
        var account = page.Host.ScreenRect(Panel + "/Mid");
        Assert.InRange(sound.Y - account.YMax, 0, sound.Height);
    }

    sealed class NoHandler : IAddressOpener
    {
        public int tries;
        public bool Open(string address) { tries++; return false; }
    }

    [Fact]
    public void Without_a_program_to_open_it_the_community_address_is_shown_and_gives_no_reward()
    {
        using var page = MenuPageHost.Start();
        var opener = new NoHandler();
        AddressOpener.Current = opener;
        var settings = OpenSettings(page);
        int shards = page.Game.Player.shard;
        page.Host.Tap(Panel + "/Community/Discord");
        page.Host.Step(0.5);
        Assert.Equal(1, opener.tries);
        Assert.True(page.Host.Get("PageUI/Settings/AddressPanel").ActiveSelf);
        Assert.Equal(settings.discordLink, page.Host.Get("PageUI/Settings/AddressPanel/Panel/Address").GetComponent<Label>()!.text);
        Assert.Equal(shards, page.Game.Player.shard);
        Assert.False(page.Game.Player.claimedDiscord);
        page.Host.Tap("PageUI/Settings/AddressPanel/Panel/Close");
        Assert.False(page.Host.Get("PageUI/Settings/AddressPanel").ActiveSelf);
    }

    [Fact]
    public void The_panel_names_its_version_and_the_art_and_font_licences()
    {
        using var page = MenuPageHost.Start();
        OpenSettings(page);
        Assert.Equal("v." + Application.version, page.Host.Get(Panel + "/Version").GetComponent<Label>()!.text);
        page.Host.Tap(Panel + "/Credits");
        var credits = page.Host.Get("PageUI/Settings/CreditsPanel/Panel/Text").GetComponent<Label>()!.text;
        foreach (var part in new[] { "Fluent Emoji 3D", "Microsoft", "MIT", "@lobehub/fluent-emoji-3d", "Fredoka", "Lilita One", "SIL Open Font License 1.1" })
            Assert.Contains(part, credits);
    }
}

public class AddressOpenerTests
{
    [Theory]
    [InlineData("https://epochhunt.example/community", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://example.org/ --new-window", false)]
    [InlineData("https://example.org/\n-x", false)]
    [InlineData("https://user:pass@example.org/", false)]
    [InlineData("", false)]
    public void Only_plain_web_addresses_are_opened(string address, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopAddressOpener(info => { started.Add(info); return true; });
        Assert.Equal(opened, opener.Open(address));
        Assert.Equal(opened ? 1 : 0, started.Count);
    }

    [Fact]
    public void The_handler_gets_the_address_as_one_argument_and_no_shell()
    {
        ProcessStartInfo? started = null;
        var opener = new DesktopAddressOpener(info => { started = info; return true; });
        Assert.True(opener.Open("https://example.org/a;?q=a;b|c"));
        Assert.NotNull(started);
        Assert.False(started!.UseShellExecute);
        Assert.Contains(started.FileName, new[] { "xdg-open", "open", "explorer" });
        Assert.Equal("", started.Arguments);
        Assert.Equal(["https://example.org/a;?q=a;b%7Cc"], started.ArgumentList);
    }

    [Fact]
    public void A_handler_that_cannot_start_is_a_failed_open()
    {
        var opener = new DesktopAddressOpener(_ => throw new System.ComponentModel.Win32Exception("no such program"));
        Assert.False(opener.Open("https://example.org/"));
    }
}
