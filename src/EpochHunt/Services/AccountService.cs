using EpochHunt.Engine;

namespace EpochHunt.Services;

/// <summary>
/// The game's door to account sign-in. Sits on the game hub's node; the hub starts it once with
/// <see cref="Init"/>, which signs the player in without waiting for the answer.
/// </summary>
public sealed class AccountService : Component
{
    /// <summary>The last access token received; kept in memory only and never logged.</summary>
    public string token = "";
    /// <summary>The last sign-in failure text.</summary>
    public string error = "";

    public IAccountBackend Backend { get; set; } = new LocalAccountBackend();

    public bool IsSignedIn => Backend.IsSignedIn;
    public string? PlayerId => Backend.PlayerId;

    bool eventsSet;

    public void Init() => _ = InitAsync();

    async Task InitAsync()
    {
        try
        {
            Log.Info("init account service");
            await Backend.InitializeAsync();
            Log.Info("account service ready");
        }
        catch (Exception e)
        {
            Log.Error("account service failed to start: " + e.Message);
        }
        SetupEvents();
        Login();
    }

    public void SetupEvents()
    {
        if (eventsSet) return;
        eventsSet = true;
        Backend.SignedIn += OnSignedIn;
        Backend.SignInFailed += OnSignInFailed;
        Backend.SignedOut += OnSignedOut;
        Backend.Expired += OnExpired;
    }

    protected override void OnDestroy()
    {
        if (!eventsSet) return;
        Backend.SignedIn -= OnSignedIn;
        Backend.SignInFailed -= OnSignInFailed;
        Backend.SignedOut -= OnSignedOut;
        Backend.Expired -= OnExpired;
    }

    /// <summary>Signs in with the local profile; a linked account comes with the settings screen.</summary>
    public void Login()
    {
        Log.Info($"expired={!Backend.IsSignedIn && Backend.HasSession} | authorized={Backend.HasSession} | signedin{Backend.IsSignedIn}");
        _ = SignInAnonymouslyAsync();
    }

    public async Task SignInAnonymouslyAsync()
    {
        try
        {
            await Backend.SignInAnonymouslyAsync();
            if (Backend.IsSignedIn) Log.Info("Sign in anonymously succeeded!");
        }
        catch (Exception e)
        {
            error = e.Message;
            Log.Error("Sign in anonymously failed: " + e.Message);
        }
    }

    public async Task LogOutSession()
    {
        Log.Info("LogOutSession");
        if (Backend.IsSignedIn) await Backend.SignOutAsync();
    }

    public async Task DeleteAccount()
    {
        Log.Info("DeleteAccount");
        if (Backend.IsSignedIn) await Backend.DeleteAccountAsync();
    }

    void OnSignedIn(string playerId) => Log.Info("PlayerID: " + playerId);

    void OnSignInFailed(string reason)
    {
        error = reason;
        Log.Error("SignInFailed : " + reason);
    }

    void OnSignedOut() => Log.Info("Player signed out.");
    void OnExpired() => Log.Info("Player session could not be refreshed and expired.");
}
