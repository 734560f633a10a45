/*
 * Keeps a player's identity in a small JSON file and signs in from it. SignInAnonymouslyAsync
 * takes the id that ReadSession finds or makes a new one, writes it back, and only then changes
 * the state and raises SignedIn. IsSignedIn and PlayerId live in memory alone, so a kept file does
 * not count as signed in until that call has run. The work is done before each method returns its
 * completed task, so events fire during the call itself.
 */
using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A local profile: an anonymous player id kept in account.json in the data folder, so the same player
/// signs in again on the next run. It holds no password or token.
/// </summary>
public sealed class LocalAccountBackend : IAccountBackend
{
    public const string SessionFileName = "account.json";
    /// <summary>The session is one id; anything larger is not ours.</summary>
    const long MaxBytes = 64 * 1024;

    internal sealed class Session
    {
        public string playerId { get; set; } = "";
    }

    public string SessionPath => Path.Combine(Application.persistentDataPath, SessionFileName);
    public bool IsSignedIn { get; private set; }
    public string? PlayerId { get; private set; }
    public bool HasSession => ReadSession() != null;

    public event Action<string>? SignedIn;
    public event Action<string>? SignInFailed;
    public event Action? SignedOut;
    public event Action? Expired;

    public Task InitializeAsync() => Task.CompletedTask;

    public Task SignInAnonymouslyAsync()
    {
        // A missing, unreadable or blank session reads as null, and each leads to a fresh id: a
        // GUID written as 32 hex digits without hyphens.
        var id = ReadSession() ?? Guid.NewGuid().ToString("N");
        try
        {
            DataFile.WriteWholeText(SessionPath, JsonSerializer.Serialize(new Session { playerId = id }, SessionJsonContext.Default.Session));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The state is untouched at this point, so a failed write leaves IsSignedIn and
            // PlayerId as they were.
            SignInFailed?.Invoke("the session could not be kept: " + e.Message);
            return Task.CompletedTask;
        }
        PlayerId = id;
        IsSignedIn = true;
        SignedIn?.Invoke(id);
        return Task.CompletedTask;
    }

    public Task SignOutAsync()
    {
        if (!IsSignedIn) return Task.CompletedTask;
        // The file stays, so the next sign-in brings back the same player; DeleteAccountAsync
        // removes it.
        IsSignedIn = false;
        PlayerId = null;
        SignedOut?.Invoke();
        return Task.CompletedTask;
    }

    public Task DeleteAccountAsync()
    {
        if (!IsSignedIn) return Task.CompletedTask;
        try { File.Delete(SessionPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("account session not deleted: " + e.Message);
        }
        IsSignedIn = false;
        PlayerId = null;
        SignedOut?.Invoke();
        return Task.CompletedTask;
    }

    /// <summary>Raised by the host when a kept session can no longer be refreshed.</summary>
    public void Expire()
    {
        // PlayerId and the file are left alone, and listeners hear Expired, not SignedOut.
        IsSignedIn = false;
        Expired?.Invoke();
    }

    string? ReadSession()
    {
        try
        {
            var read = DataFile.ReadText(SessionPath, MaxBytes, out var text);
            if (read.Missing) return null;
            // Thrown so that a failed read ends in the catch below and is logged, while a missing
            // file has already returned quietly.
            if (!read.Ok) throw new IOException(read.Reason);
            var s = JsonSerializer.Deserialize(text, SessionJsonContext.Default.Session);
            return string.IsNullOrWhiteSpace(s?.playerId) ? null : s.playerId;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("account session unreadable, signing in as a new player: " + e.Message);
            return null;
        }
    }
}
