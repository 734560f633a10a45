namespace EpochHunt;

/// <summary>
/// The account-authentication service behind <see cref="AccountService"/>: a local profile on the desktop,
/// a fake in tests. Results come back on the main thread (the engine's synchronization context).
/// </summary>
public interface IAccountBackend
{
    bool IsSignedIn { get; }
    /// <summary>The signed-in player's id; null while nobody is signed in.</summary>
    string? PlayerId { get; }
    /// <summary>Whether a session from an earlier run is kept and can be resumed.</summary>
    bool HasSession { get; }

    /// <summary>Raised with the player id when a sign-in completes.</summary>
    event Action<string>? SignedIn;
    /// <summary>Raised with the failure text when a sign-in fails.</summary>
    event Action<string>? SignInFailed;
    event Action? SignedOut;
    event Action? Expired;

    Task InitializeAsync();
    /// <summary>Signs in without a linked account, resuming the kept session when there is one.</summary>
    Task SignInAnonymouslyAsync();
    /// <summary>Signs out and keeps the session for the next sign-in.</summary>
    Task SignOutAsync();
    /// <summary>Deletes the signed-in account and its kept session.</summary>
    Task DeleteAccountAsync();
}
