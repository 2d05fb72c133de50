using System.Collections;
using Ridgeline.Game.Ads;
using Ridgeline.Game.Progress;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The main menu: cash, Play, the outside pages, the sound toggle, the exit dialogue (also on the back key) and
/// the advert buttons. It always opens with sound on and time running, and asks for the banner 4 s after arrival.
/// </summary>
public sealed class MainMenuUI : Component, IFrameTick
{
    public const float BannerDelay = 4f;
    public const float NoVideoTime = 2f;
    public const string NoVideoReady = "No video ready yet. Try again in a moment.";

    public SceneObject ExitDialogue = null!;
    public string MoreFun_Link = ServiceSettings.Current.MoreGamesAddress;
    public string Privacy_Policy = ServiceSettings.Current.PrivacyPolicyAddress;
    public ImageWidget? Sound_Btn;
    public Sprite? Sound_On, Sound_Off;
    public TextWidget? Cash;
    /// <summary>The line under the advert buttons that says a video button found no video loaded.</summary>
    public SceneObject? NoVideo;
    public AudioClip? BtnClickClip;

    private bool check;
    private bool Sound_Check = true;
    private AudioSource? srcBtnClick;
    private Routine? hideNoVideo;

    /// <summary>The exit dialogue is open.</summary>
    public bool IsExitDialogueOpen => check;

    public bool SoundOn => Sound_Check;

    protected override void OnCreate() => StartRoutine(Closebtn(BannerDelay));

    protected override void OnStart()
    {
        srcBtnClick = Owner.AddComponent<AudioSource>();
        srcBtnClick.SpatialBlend = 0f;
        srcBtnClick.Bus = AudioBus.Ui;
        AudioListener.Pause = false;
        Clock.TimeScale = 1f;
    }

    public void FrameTick()
    {
        if (InputLayer.TakeBack()) Exit_Dialogue();
        Cash?.SetNumber(Wallet.Balance);
    }

    private void PlaySound()
    {
        // The source exists only from OnStart on; an earlier press is silent.
        if (srcBtnClick == null) return;
        srcBtnClick.Clip = BtnClickClip;
        srcBtnClick.Play();
    }

    public void Play()
    {
        PlaySound();
        Scenes.Load(SceneNames.GunSelection);
    }

    public void Rate_Us()
    {
        PlaySound();
        // The identifier is appended as it stands, so the store address must end exactly where it
        // belongs.
        App.OpenUrl(ServiceSettings.Current.StoreAddress + ServiceSettings.Current.AppIdentifier);
    }

    public void MoreFun()
    {
        PlaySound();
        App.OpenUrl(MoreFun_Link);
    }

    public void Privacy_Policy_Game()
    {
        PlaySound();
        App.OpenUrl(Privacy_Policy);
    }

    public void Sound()
    {
        if (Sound_Check)
        {
            AudioListener.Pause = true;
            Sound_Check = false;
            if (Sound_Btn != null) Sound_Btn.OverrideSprite = Sound_Off;
        }
        else
        {
            AudioListener.Pause = false;
            Sound_Check = true;
            if (Sound_Btn != null) Sound_Btn.OverrideSprite = Sound_On;
        }
    }

    /// <summary>
    /// Toggles, so a second back press closes the dialogue; only opening it asks for an advert.
    /// </summary>
    public void Exit_Dialogue()
    {
        if (check)
        {
            ExitDialogue.SetActive(false);
            check = false;
        }
        else
        {
            ExitDialogue.SetActive(true);
            check = true;
            MedationCalling.Instance?.ShowInterstitial();
        }
    }

    /// <summary>
    /// Sets the closed state instead of toggling, so a call with the dialogue already closed
    /// changes nothing.
    /// </summary>
    public void Exit_No()
    {
        ExitDialogue.SetActive(false);
        check = false;
    }

    public void Exit_Yes() => App.Quit();

    public void Watch_Video()
    {
        PlaySound();
        if (MedationCalling.Instance?.ShowRewardedAd() != false || NoVideo == null) return;
        NoVideo.SetActive(true);
        // A second press restarts the moment rather than letting the first one's end cut it short.
        StopRoutine(hideNoVideo);
        hideNoVideo = StartRoutine(HideNoVideo());
    }

    private IEnumerator HideNoVideo()
    {
        yield return Wait.Seconds(NoVideoTime);
        NoVideo?.SetActive(false);
    }

    public void Single_Ad() => MedationCalling.Instance?.ShowInterstitial();

    public void RewardedInterstitial() => MedationCalling.Instance?.ShowInterstitial();

    /// <summary>
    /// Shows the banner, whatever its name suggests. The instance is looked up after the wait, so
    /// one that appears during it is still used.
    /// </summary>
    private IEnumerator Closebtn(float duration)
    {
        yield return Wait.Seconds(duration);
        MedationCalling.Instance?.ShowBanner();
    }
}
