using Ridgeline.Game.Ads;
using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Frontend;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>Objects every scene places.</summary>
public static class SceneCommon
{
    /// <summary>
    /// The advert controller, placed first in every scene: whichever scene the game starts in brings it up,
    /// and the copies in later scenes remove themselves.
    /// </summary>
    public static MedationCalling AdController() => new SceneObject("MedationCalling").AddComponent<MedationCalling>();

    /// <summary>The crash-reporting start-up; the first scene of the run brings it up.</summary>
    public static CrashReporting CrashReporting() => new SceneObject("CrashReporting").AddComponent<CrashReporting>();

    /// <summary>The once-only notice of a crash report saved by the last run, at the top of a menu under the banner.</summary>
    public static CrashNotice CrashNotice(SceneObject canvas)
    {
        var notice = new SceneObject("CrashNotice").AddComponent<CrashNotice>();
        var panel = UiKit.Panel("pnCrashReport", canvas, UiKit.TopCenter, new Vector2(1000f, 150f),
            new Vector2(0f, Ridgeline.Platform.Ads.AdLayout.BannerHeight + 85f));
        notice.Message = UiKit.Text("txtCrashReport", panel, "", 22, UiKit.TopCenter, new Vector2(940f, 90f), new Vector2(0f, 52f),
            alignment: TextAnchor.MiddleCenter);
        UiKit.Button("btn_CrashOk", panel, "OK", notice.Dismiss, UiKit.BottomCenter, new Vector2(0f, -30f), new Vector2(140f, 44f));
        notice.Panel = panel;
        panel.SetActive(false);
        return notice;
    }

    /// <summary>The player's settings, read from the store by the first scene of the run and applied to the input layer.</summary>
    public static void Settings() => _ = Ridgeline.Game.Settings.GameSettings.Instance;

    /// <summary>The click heard on every button of the scene.</summary>
    /// <param name="throughPause">Clicks sound while the game's pause holds every other voice (the pause panel's
    /// buttons). Not in the main menu, where the pause is the sound toggle.</param>
    public static ButtonSounds ButtonSounds(bool throughPause = false)
    {
        var o = new SceneObject("ButtonSounds");
        var source = o.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.Bus = AudioBus.Ui;
        source.IgnorePause = throughPause;
        var sounds = o.AddComponent<ButtonSounds>();
        sounds.Click = SoundBank.UiClick;
        return sounds;
    }
}
