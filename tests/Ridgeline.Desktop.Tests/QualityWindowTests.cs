using Ridgeline.Desktop.Hosting;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Platform.Core;

namespace Ridgeline.Desktop.Tests;

/// <summary>The graphics presets in the real window: multisampling follows the preset from the next frame on.</summary>
[Collection(WindowCollection.Name)]
public sealed class QualityWindowTests
{
    [SkippableFact]
    public void Switching_presets_while_playing_switches_multisampling_at_once()
    {
        WindowRun.SkipWithoutDisplay();
        Skip.IfNot(GlMultisample.Available, "the system GL library could not be reached");
        using var run = new WindowRun("quality");
        var multisampled = new Dictionary<int, bool>();
        run.Run(GameScenes.All, "GamePlay", "", frames: 40, new DesktopHostOptions { Msaa = MsaaMode.On }, game: typeof(GameScenes).Assembly,
            afterDraw: f =>
            {
                // Each preset gets a few frames; the frame after a change already draws with it.
                if (f.Index == 10) App.Quality = 1;
                if (f.Index == 20) App.Quality = 3;
                if (f.Index == 30) App.Quality = 2;
                if (f.Index is 8 or 18 or 28 or 38)
                {
                    multisampled[f.Index] = GlMultisample.IsEnabled();
                }
            });
        run.AssertExitedCleanly();
        Assert.True(multisampled[8], "High at start");
        Assert.False(multisampled[18], "Low");
        Assert.True(multisampled[28], "High again");
        Assert.False(multisampled[38], "Medium");
    }
}
