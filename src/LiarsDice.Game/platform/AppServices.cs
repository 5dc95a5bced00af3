using System.Diagnostics;

namespace LiarsDice.Platform;

public enum PlatformKind { Desktop, Editor, Android, IPhone }

/// <summary>Opens a web address outside the game.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}

/// <summary>Records what would have been opened; the headless default.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();
    public void Launch(Uri address) => Opened.Add(address);
}

/// <summary>Hands the address to the desktop's opener as one argument; never through a shell.</summary>
public sealed class ProcessUrlLauncher : IUrlLauncher
{
    private readonly string _opener;

    public ProcessUrlLauncher(string? opener = null) =>
        _opener = opener ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    /// <summary>How long to wait for an opener that fails at once (no browser to hand the page to) before trusting it.</summary>
    public const int FailureWaitMilliseconds = 400;

    public void Launch(Uri address)
    {
        var psi = new ProcessStartInfo(_opener) { UseShellExecute = false };
        psi.ArgumentList.Add(address.AbsoluteUri);
        using var opener = Process.Start(psi) ?? throw new InvalidOperationException($"{_opener} did not start");
        // An opener with nowhere to send the page says so at once; one still running has handed it on.
        if (opener.WaitForExit(FailureWaitMilliseconds) && opener.ExitCode != 0)
            throw new InvalidOperationException($"{_opener} found nothing to open it with (exit code {opener.ExitCode})");
    }
}

/// <summary>Quit, web pages, the platform kind, memory size and window focus.</summary>
public sealed class AppServices
{
    private readonly Engine _engine;
    private readonly int? _memoryMb;

    internal AppServices(Engine engine, IUrlLauncher launcher, PlatformKind platform, int? memoryMb)
    {
        _engine = engine;
        UrlLauncher = launcher;
        Platform = platform;
        _memoryMb = memoryMb;
    }

    public IUrlLauncher UrlLauncher { get; set; }
    public PlatformKind Platform { get; set; }
    public bool QuitRequested { get; private set; }
    public bool HasFocus => _engine.HasFocus;

    /// <summary>The folder the game keeps its files in, or null when it keeps none (it plays from memory).</summary>
    public string? DataFolder { get; set; }

    /// <summary>Whether the window should fill the screen: the game sets it, the desktop host applies it (and F11 flips it).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Memory of the machine in megabytes.</summary>
    public int SystemMemorySize => _memoryMb ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Reads the system clipboard's text; set by a host that has one (the headless host has none).</summary>
    public Func<string?>? ClipboardText { get; set; }

    /// <summary>The clipboard's text, or empty when there is none or it cannot be read.</summary>
    public string GetClipboardText()
    {
        if (ClipboardText is null) return "";
        try
        {
            return ClipboardText() ?? "";
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"The clipboard could not be read: {e.Message}");
            return "";
        }
    }

    public void Quit()
    {
        _engine.Log.Info("Quit requested.");
        QuitRequested = true;
    }

    /// <summary>Opens an http or https address; anything else is refused with a warning.</summary>
    public bool OpenURL(string? address)
    {
        if (!IsSafeWebAddress(address, out var uri))
        {
            _engine.Log.Warning($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
        try
        {
            UrlLauncher.Launch(uri!);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _engine.Log.Warning($"Could not open {uri}: {e.Message}");
            return false;
        }
    }

    public static bool IsSafeWebAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}

/// <summary>App services of the running host, for game code.</summary>
public static class Application
{
    private static AppServices App => Engine.Current.App;
    public static void Quit() => App.Quit();
    public static bool OpenURL(string address) => App.OpenURL(address);
    public static PlatformKind platform => App.Platform;
    public static int systemMemorySize => App.SystemMemorySize;
    public static void ReloadScene() => Engine.Current.Scene.RequestReload();
}
