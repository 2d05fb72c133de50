/*
 * Walks the menu music once, gathering its peak, energy and largest step between neighbouring
 * samples, then judges loudness and the wrap from end to start against those figures.
 */
using Ridgeline.Game.Content.Audio;

namespace Ridgeline.Game.Tests.Content;

public sealed class MenuThemeTests
{
    [Fact]
    public void The_menu_music_is_audible_in_range_and_loops_without_a_click_at_the_seam()
    {
        var clip = MenuTheme.Clip;
        Assert.InRange(clip.Length, 20f, 60f);
        var s = clip.Samples;
        double energy = 0;
        float peak = 0f, jump = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            Assert.True(float.IsFinite(s[i]));
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            energy += s[i] * s[i];
            if (i > 0) jump = MathF.Max(jump, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.InRange(peak, 0.3f, 1f);
        // Root mean square over the whole clip; 0.03 lies about 30 dB below full scale.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.03, "too quiet to hear");
        // Wrapping from the last sample to the first is no larger a step than the music takes anywhere else.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= jump, "seam " + MathF.Abs(s[0] - s[^1]) + " against the largest step " + jump);
        // A second read must return the same object, not a newly made clip.
        Assert.Same(clip, MenuTheme.Clip);
    }
}
