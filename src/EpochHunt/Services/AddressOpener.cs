using System.Diagnostics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>Opens a web address with the device's default handler (the browser, or the app that owns the link).</summary>
public interface IAddressOpener
{
    /// <summary>Opens the address; false when it was refused or could not be handed over.</summary>
    bool Open(string address);

    /// <summary>Opens the address and tells, when it can, whether it really opened (the handler did not fail).</summary>
    Task<bool> OpenAsync(string address) => Task.FromResult(Open(address));
}

/// <summary>
/// The one door from the game to the OS's address handler. Only plain http and https addresses pass:
/// anything else (file:, javascript:, a bare word, a text with spaces or control characters) could make
/// the handler run or open something on the player's machine.
/// </summary>
public static class AddressOpener
{
    sealed class State { public IAddressOpener? opener; }

    static State S => GameContext.Current.Get<State>();

    /// <summary>The opener the screens use in this run: the desktop one unless a host or test sets its own.</summary>
    public static IAddressOpener Current
    {
        get => S.opener ??= new DesktopAddressOpener();
        set => S.opener = value;
    }

    public static void Reset() => S.opener = null;

    /// <summary>The address as an absolute http(s) one, or null when it must not be opened.</summary>
    public static Uri? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        foreach (char c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return null;
        return uri;
    }
}

/// <summary>
/// Starts xdg-open (Linux), open (macOS) or explorer (Windows) with the address as its one argument.
/// No shell ever sees the text, so nothing in it is read as a command.
/// </summary>
public sealed class DesktopAddressOpener : IAddressOpener
{
    /// <summary>Seconds the handler may take to fail; one still running then has handed the address on.</summary>
    public const double HandlerSeconds = 3;

    readonly Func<ProcessStartInfo, bool> start;
    readonly Func<ProcessStartInfo, Task<bool>> startAndWait;

    public DesktopAddressOpener() : this(StartProcess, StartProcessAndWait) { }

    /// <summary>With the process start handed in, so a test can see what would run.</summary>
    public DesktopAddressOpener(Func<ProcessStartInfo, bool> start, Func<ProcessStartInfo, Task<bool>>? startAndWait = null)
    {
        this.start = start;
        this.startAndWait = startAndWait ?? (info => Task.FromResult(start(info)));
    }

    public static string HandlerProgram =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(string address)
    {
        if (StartInfo(address) is not { } info) return false;
        try
        {
            return start(info);
        }
        catch (Exception e)
        {
            Log.Warning($"address not opened: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>The handler is started and given a moment: one that ends with a failure (no browser set) opened nothing.</summary>
    public Task<bool> OpenAsync(string address) => StartInfo(address) is { } info ? Run(() => startAndWait(info)) : Task.FromResult(false);

    static async Task<bool> Run(Func<Task<bool>> call)
    {
        try
        {
            return await call();
        }
        catch (Exception e)
        {
            Log.Warning($"address not opened: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    static ProcessStartInfo? StartInfo(string address)
    {
        var uri = AddressOpener.Check(address);
        if (uri == null)
        {
            Log.Warning("address refused: only http and https addresses are opened");
            return null;
        }
        var info = new ProcessStartInfo(HandlerProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }

    static async Task<bool> StartProcessAndWait(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        if (process == null) return false;
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(HandlerSeconds));
        try
        {
            await process.WaitForExitAsync(wait.Token);
        }
        catch (OperationCanceledException)
        {
            return true;
        }
        if (process.ExitCode != 0) Log.Warning($"address not opened: {HandlerProgram} ended with {process.ExitCode}");
        return process.ExitCode == 0;
    }
}
