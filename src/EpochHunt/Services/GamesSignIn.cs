namespace EpochHunt;

/// <summary>How a games-platform sign-in ended.</summary>
public enum SignInStatus { Success, InternalError, Canceled }

/// <summary>
/// The games-platform sign-in client (Google Play Games on a phone): it authenticates the player and hands
/// out a one-time authorization code that the account service exchanges for a linked sign-in.
/// </summary>
public interface IGamesSignIn
{
    Task<SignInStatus> AuthenticateAsync();
    /// <summary>A fresh one-time authorization code; never logged, never stored.</summary>
    Task<string> RequestServerSideAccessAsync(bool forceRefreshToken);
}

/// <summary>
/// The desktop stand-in: there is no games platform, so the player links the local profile. The code it
/// hands out is random and only lives in memory.
/// </summary>
public sealed class LocalGamesSignIn : IGamesSignIn
{
    public SignInStatus nextStatus = SignInStatus.Success;

    public Task<SignInStatus> AuthenticateAsync() => Task.FromResult(nextStatus);

    public Task<string> RequestServerSideAccessAsync(bool forceRefreshToken) =>
        Task.FromResult(Guid.NewGuid().ToString("N"));
}
