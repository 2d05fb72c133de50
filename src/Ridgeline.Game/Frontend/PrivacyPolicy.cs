using Ridgeline.Game.Progress;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The first-run privacy consent. Once agreed (stored "PolicyAgreed" = 1) it passes straight on to the next
/// scene of the build order at every launch; Quit stores nothing, so the screen shows again next time.
/// </summary>
public sealed class PrivacyPolicy : Component
{
    public static readonly string PrivacyPolicyLink = Ads.ServiceSettings.Current.PrivacyPolicyAddress;

    protected override void OnStart()
    {
        if (!GameStore.PolicyAgreed) return;
        Owner.SetActive(false);
        Scenes.Load(Scenes.CurrentIndex + 1);
    }

    public void OnClickContinueButton()
    {
        Scenes.Load(Scenes.CurrentIndex + 1);
        GameStore.SetInt(StoreKeys.PolicyAgreed, 1);
        Owner.SetActive(false);
    }

    public void OnClickQuitButton() => App.Quit();

    public void OnClickPrivayButton() => App.OpenUrl(PrivacyPolicyLink);
}
