/*
 * Plays the game in a real window with adverts on and drives the X pointer against a full-window
 * advert. A script takes the banner picture and opens the interstitial; the afterDraw callback
 * then steps through an early click, a late click and the close, keeping its progress in captured
 * locals. The pictures are compared only after the run has ended.
 */
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Core;

namespace Ridgeline.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class AdvertWindowTests
{
    /// <summary>
    /// Each channel may differ by at most 11, so red passes from 19 to 41.
    /// </summary>
    private static bool IsBannerBlue(Ridgeline.Platform.Rendering.Rgba32 c) => Math.Abs(c.R - 30) < 12 && Math.Abs(c.G - 86) < 12 && Math.Abs(c.B - 120) < 12;

    [SkippableFact]
    public void The_banner_and_an_interstitial_are_drawn_and_the_real_pointer_closes_it_once_its_countdown_is_over()
    {
        WindowRun.SkipWithoutDisplay();
        Xdo.SkipIfMissing();
        using var run = new WindowRun("adverts");
        string banner = run.PathOf("banner.png"), covered = run.PathOf("covered.png"), after = run.PathOf("after.png");
        bool shotCovered = false, clickedEarly = false, clickedLate = false, stillUpAfterEarlyClick = false;
        // -1 means "not yet": frame indexes never match it, and closedAt < 0 lets the closing step
        // run once.
        int closedAt = -1, ticksWhileUp = -1, releaseAt = -1;
        // The 960 frames are only an upper limit; the callback closes the window soon after the
        // advert has gone.
        run.Run(GameScenes.All, "MainMenu", "3.5 screenshot " + banner + "\n4 call MedationCalling MedationCalling.ShowInterstitial\n",
            frames: 60 * 16, game: typeof(GameScenes).Assembly, ads: true, afterDraw: f =>
        {
            var screen = (IAdScreen)f.Engine.Ads;
            var ad = screen.FullWindowAdvert;
            var close = AdLayout.CloseButton(f.Width, f.Height).Center;
            // One second in, the advert is photographed and the tick count noted before the first
            // press.
            if (ad != null && !shotCovered && ad.Elapsed > 1f)
            {
                shotCovered = true;
                Assert.Null(f.SaveScreenshot(covered));
                ticksWhileUp = Clock.FrameCount;
                // Too early: the countdown is still running. Press and release on separate frames, as a hand does.
                Xdo.MoveInWindow((int)close.X, (int)close.Y);
                Xdo.Run("mousedown", "1");
                // The release is only scheduled here; the check on f.Index further down sends it
                // three frames later.
                releaseAt = f.Index + 3;
                clickedEarly = true;
            }
            else if (ad != null && clickedEarly && !clickedLate && ad.Elapsed > 2f && ad.CountdownOver == false)
            {
                // Reached only if the advert is still up two seconds in, after the early click and
                // before its countdown ends.
                stillUpAfterEarlyClick = true;
                Assert.Equal(ticksWhileUp, Clock.FrameCount); // the game stands still under the advert
            }
            // Waits 0.3 s beyond the advert's length, so the second click falls clearly after the
            // countdown.
            if (ad != null && ad.CountdownOver && ad.Elapsed > ad.Length + 0.3f && !clickedLate)
            {
                clickedLate = true;
                Xdo.MoveInWindow((int)close.X, (int)close.Y);
                Xdo.Run("mousedown", "1");
                releaseAt = f.Index + 3;
            }
            if (f.Index == releaseAt) Xdo.Run("mouseup", "1");
            if (ad == null && clickedLate && closedAt < 0)
            {
                closedAt = f.Index;
                Assert.Null(f.SaveScreenshot(after));
            }
            // Lets more than five further frames run after the closing picture.
            if (closedAt >= 0 && f.Index > closedAt + 5) f.Close();
        });
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();

        Assert.True(stillUpAfterEarlyClick, "the early click closed the advert");
        Assert.True(closedAt >= 0, "the advert was never closed by the pointer");
        Assert.Contains("Interstitial dismissed", run.LogLines);
        var b = new Picture(banner);
        Assert.True(IsBannerBlue(b.At(0.6f, 0.04f)), "no banner at the top centre: " + b.At(0.6f, 0.04f));
        var c = new Picture(covered);
        Assert.False(IsBannerBlue(c.At(0.6f, 0.04f)), "the banner shows through the full-window advert");
        // Two distant points must match exactly, which a menu showing through would be likely to
        // break.
        Assert.Equal(c.At(0.5f, 0.95f), c.At(0.1f, 0.1f)); // one backdrop over the whole window, the menu is gone
        var a = new Picture(after);
        Assert.True(IsBannerBlue(a.At(0.6f, 0.04f)), "the banner is back over the menu: " + a.At(0.6f, 0.04f));
    }
}
