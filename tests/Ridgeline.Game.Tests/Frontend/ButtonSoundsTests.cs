/*
 * Clicks pause and then resume in a running game, and counts the click clips that the headless
 * audio device recorded.
 */
using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class ButtonSoundsTests
{
    [Fact]
    public void Every_button_click_plays_the_click_sound()
    {
        using var run = new GameRun();
        run.Frames(2);
        var device = (HeadlessAudioDevice)run.Engine.Audio.Device;
        // Counted beforehand, so that only the two clicks below make the difference.
        int before = device.Played.Count(p => p.Clip == SoundBank.UiClick.Name);
        run.Click("HUD/pnGamePlay/btn_pause");
        run.Click("HUD/pnPause/Card/btn_Resume");
        Assert.Equal(before + 2, device.Played.Count(p => p.Clip == SoundBank.UiClick.Name));
    }
}
