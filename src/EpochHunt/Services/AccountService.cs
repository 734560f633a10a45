using EpochHunt.Engine;

namespace EpochHunt;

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
    public IGamesSignIn GamesSignIn { get; set; } = new LocalGamesSignIn();

    /// <summary>Raised with the player id whenever a sign-in completes (the settings panel turns linked).</summary>
    public event Action<string>? SignedIn;
    /// <summary>Raised when the player signs out or the account is deleted.</summary>
    public event Action? SignedOut;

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

    /// <summary>The games-platform sign-in; its answer comes to <see cref="GoogleLoginCallback"/>.</summary>
    public void LoginGooglePlayGames() => _ = LoginGooglePlayGamesAsync();

    /// <summary>The same sign-in, for callers that wait for its end (the settings' button).</summary>
    public async Task LoginGooglePlayGamesAsync()
    {
        Log.Info("Login with Google Play games.");
        SignInStatus status;
        try { status = await GamesSignIn.AuthenticateAsync(); }
        catch (Exception e)
        {
            Log.Error("games sign-in failed: " + e.Message);
            status = SignInStatus.InternalError;
        }
        await GoogleLoginCallback(status);
    }

    public async Task GoogleLoginCallback(SignInStatus status)
    {
        if (status != SignInStatus.Success)
        {
            error = "Failed to retrieve Google play games authorization code";
            Log.Info("Login Unsuccessful " + status);
            return;
        }
        Log.Info("Login with Google Play games successful.");
        try
        {
            var code = await GamesSignIn.RequestServerSideAccessAsync(forceRefreshToken: true);
            Log.Info("Authorization code received");
            token = code;
            // the local profile stands for the linked account; its outcome arrives through the events
            _ = SignInAnonymouslyAsync();
        }
        catch (Exception e)
        {
            error = e.Message;
            Log.Error("games authorization failed: " + e.Message);
        }
    }

    /// <summary>There is no Apple sign-in on this platform: it only says so.</summary>
    public Task LoginApple()
    {
        Log.Info("Login with Apple. ");
        return Task.CompletedTask;
    }

    /// <summary>Resumes a kept session, or starts a new sign-in when there is none.</summary>
    public async Task SignInCachedUserAsync()
    {
        if (!Backend.HasSession)
        {
            Log.Info("login new");
            Login();
            return;
        }
        Log.Info("Sign in anonymously!");
        await SignInAnonymouslyAsync();
        if (Backend.IsSignedIn) Log.Info("PlayerID: " + Backend.PlayerId);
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

    void OnSignedIn(string playerId)
    {
        Log.Info("PlayerID: " + playerId);
        SignedIn?.Invoke(playerId);
    }

    void OnSignInFailed(string reason)
    {
        error = reason;
        Log.Error("SignInFailed : " + reason);
    }

    void OnSignedOut()
    {
        Log.Info("Player signed out.");
        SignedOut?.Invoke();
    }
    void OnExpired() => Log.Info("Player session could not be refreshed and expired.");
}
