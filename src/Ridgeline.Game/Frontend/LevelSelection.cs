using System.Collections;
using Ridgeline.Game.Ads;
using Ridgeline.Game.Content;
using Ridgeline.Game.Progress;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// Level selection, the second screen of the shop scene: locked levels are disabled under a padlock, the
/// chosen level is highlighted from the stored value every frame, and Play loads the level after 2 s.
/// </summary>
public sealed class LevelSelection : Component, IFrameTick
{
    public const float PlayDelay = 2f;
    public const int HighlightCount = 10;

    public ButtonWidget[] levels = Array.Empty<ButtonWidget>();
    public Sprite? lockSprite;
    public bool multipleLocks;
    public Sprite[] multipleLockSprite = Array.Empty<Sprite>();
    public SceneObject? PlayBtn;
    public SceneObject[] Selection = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        Clock.TimeScale = 1f;
        for (int j = 0; j < levels.Length; j++)
        {
            int unlocked = Preferences.Instance.levelUnlock;
            var button = levels[j];
            var padlock = button.Owner.Transform.Find("lock")?.Owner;
            // With levelUnlock at 3, indexes 0 to 2 (levels 1 to 3) open and index 3 is the first
            // one locked.
            if (j > unlocked - 1)
            {
                button.Interactable = false;
                var image = padlock?.GetComponent<ImageWidget>();
                // With multipleLocks set, multipleLockSprite needs an entry at the index of each
                // locked level whose padlock has an image.
                if (image != null) image.Sprite = multipleLocks ? multipleLockSprite[j] : lockSprite;
            }
            else
            {
                button.Interactable = true;
                padlock?.SetActive(false);
            }
        }
        MedationCalling.Instance?.ShowInterstitial();
    }

    public void FrameTick()
    {
        int level = Preferences.Instance.level;
        // A stored number outside 1 to 10 leaves the highlights as they were; level 3 shows
        // Selection[2].
        if (level < 1 || level > HighlightCount) return;
        for (int k = 0; k < HighlightCount && k < Selection.Length; k++) Selection[k].SetActive(k == level - 1);
    }

    public void btnSelectLevel(int levelNum)
    {
        Preferences.Instance.Level = levelNum;
        PlayBtn?.SetActive(true);
    }

    public void Play()
    {
        // The level's content is built during the wait and the code it runs is compiled; the load joins the content,
        // so nothing changes but the time it takes.
        GamePlayContent.Prepare();
        CodeWarmup.Start();
        StartRoutine(LoadLoading());
    }

    private IEnumerator LoadLoading()
    {
        yield return Wait.Seconds(PlayDelay);
        Scenes.Load(SceneNames.GamePlay);
    }

    public void Single_Ad() => MedationCalling.Instance?.ShowInterstitial();
}
