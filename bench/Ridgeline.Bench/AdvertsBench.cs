using Ridgeline.Game.Ads;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Bench;

/// <summary>
/// The gameplay scene with the test ad network filling: frames of play with the banner up and an interstitial
/// and a rewarded video loaded, then frames suspended under the interstitial (its countdown running).
/// </summary>
public static class AdvertsBench
{
    public const string Name = "adverts";

    public static string Run()
    {
        var ads = new OfflineAdNetwork(new OfflineAdNetworkOptions { InterstitialCloseDelay = 1e6f });
        using var engine = new Engine(new EngineOptions
        {
            Scenes = GameScenes.All,
            GameAssemblies = new[] { typeof(GameScenes).Assembly },
            Store = ProgressStore.InMemory(),
            Ads = ads,
        });
        engine.LoadNow("GamePlay");
        engine.StepFrames(240); // loads done, banner up
        if (!ads.BannerVisible || !ads.IsInterstitialReady(MedationCalling.Instance!.InterstitialAdUnitId))
            return Name + ": the adverts did not load";
        var play = Measure.PerOp(600, _ => engine.Step(1f / 60f), rounds: 5, warmup: 120);

        MedationCalling.Instance!.ShowInterstitial();
        engine.StepFrames(2);
        if (!engine.Suspended) return Name + ": the game was not suspended";
        var suspended = Measure.PerOp(600, _ => engine.Step(1f / 60f), rounds: 5, warmup: 120);
        return Name + ":\n" + Measure.Line("play with the banner up", play, "frame") + "\n" +
               Measure.Line("suspended under an interstitial", suspended, "frame");
    }
}
