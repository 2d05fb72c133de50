namespace Ridgeline.Platform.Core;

/// <summary>Application services.</summary>
public static class App
{
    public static void Quit() => Engine.Require.AppState.Quit();

    /// <summary>Opens an outside address; only http and https are opened, anything else is refused with a log line.</summary>
    public static bool OpenUrl(string url) => Engine.Require.AppState.OpenUrl(url);

    /// <summary>The game's own package identifier.</summary>
    public static string Identifier => AppState.PackageIdentifier;

    /// <summary>Screen sleep time-out in seconds; <see cref="NeverSleep"/> keeps the screen on.</summary>
    public static int SleepTimeout
    {
        get => Engine.Require.AppState.SleepTimeout;
        set => Engine.Require.AppState.SleepTimeout = value;
    }

    public const int NeverSleep = -1;

    /// <summary>
    /// The graphics quality, an index into <see cref="Rendering.QualityPreset.Table"/>; applied at once (the
    /// renderer reads it every frame). Out-of-range indices are held to the table.
    /// </summary>
    public static int Quality
    {
        get => Engine.Require.AppState.Quality;
        set => Engine.Require.AppState.Quality = value;
    }

    public static Rendering.QualityPreset QualityPreset => Engine.Require.AppState.QualityPreset;

    /// <summary>The device back key; Escape on the desktop unless the game's bindings move it.</summary>
    public static Input.KeyCode BackKey => Engine.Require.Input.Map.BackKey;

    public static bool QuitRequested => Engine.Require.AppState.QuitRequested;

    /// <summary>Where the crash report of an earlier run was saved, until <see cref="MarkCrashReportRead"/>; else null.</summary>
    public static string? UnreadCrashReport => Engine.Require.AppState.Crashes.UnreadReportPath;

    /// <summary>The player has been told about the crash report: it is not mentioned again.</summary>
    public static void MarkCrashReportRead() => Engine.Require.AppState.Crashes.MarkReportRead();
}

public sealed class AppState
{
    public const string PackageIdentifier = "com.ridgeline.hunting";

    private readonly Func<string, bool>? opener;

    internal AppState(Func<string, bool>? opener, Hosting.LocalCrashReporter crashes)
    {
        this.opener = opener;
        Crashes = crashes;
    }

    internal Hosting.LocalCrashReporter Crashes { get; }

    public bool QuitRequested { get; private set; }
    public int SleepTimeout { get; set; } = 30;
    private int quality = Rendering.QualityPreset.DefaultIndex;

    public int Quality
    {
        get => quality;
        set
        {
            int v = Math.Clamp(value, 0, Rendering.QualityPreset.Table.Count - 1);
            if (v == quality) return;
            quality = v;
            DevLog.Write("Quality: " + QualityPreset.Name);
        }
    }

    public Rendering.QualityPreset QualityPreset => Rendering.QualityPreset.Table[quality];
    public List<string> OpenedUrls { get; } = new();

    internal void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        DevLog.Write("Application quit");
    }

    internal bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            DevLog.Write("Refused to open address: " + url);
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        DevLog.Write("Open address: " + uri.AbsoluteUri);
        return opener?.Invoke(uri.AbsoluteUri) ?? true;
    }
}
