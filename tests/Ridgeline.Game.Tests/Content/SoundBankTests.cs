using Ridgeline.Game.Content.Audio;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Tests.Content;

public class SoundBankTests
{
    public static TheoryData<string, float, float> Sounds() => new()
    {
        { "Shot0", 0.8f, 2f }, { "Shot1", 0.8f, 2f }, { "Shot2", 0.8f, 2f }, { "Shot3", 0.8f, 2f }, { "Shot4", 0.8f, 2f },
        { "BoltStart", 0.15f, 0.5f }, { "BoltEnd", 0.15f, 0.5f }, { "Reload", 0.8f, 1.6f },
        { "CaseBounce0", 0.2f, 0.6f }, { "CaseBounce1", 0.2f, 0.6f }, { "CaseBounce2", 0.2f, 0.6f },
        { "ImpactFlesh", 0.15f, 0.5f }, { "ImpactGround", 0.15f, 0.6f },
        { "UiClick", 0.02f, 0.1f }, { "DryClick", 0.05f, 0.2f },
    };

    private static AudioClip Get(string name) => name switch
    {
        _ when name.StartsWith("Shot") => SoundBank.Shot(name[^1] - '0'),
        _ when name.StartsWith("CaseBounce") => SoundBank.CaseBounce(name[^1] - '0'),
        "BoltStart" => SoundBank.BoltStart,
        "BoltEnd" => SoundBank.BoltEnd,
        "Reload" => SoundBank.Reload,
        "ImpactFlesh" => SoundBank.ImpactFlesh,
        "ImpactGround" => SoundBank.ImpactGround,
        "UiClick" => SoundBank.UiClick,
        "DryClick" => SoundBank.DryClick,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sounds_are_audible_finite_in_range_of_the_expected_length_and_cached(string name, float min, float max)
    {
        var clip = Get(name);
        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, min, max);
        double energy = 0;
        float peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(Math.Sqrt(energy / clip.SampleCount) > 0.01, "too quiet");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, "ends with a click");
        Assert.Same(clip, Get(name));
    }

    [Fact]
    public void Every_rifle_sounds_different_and_shots_start_loud()
    {
        var shots = Enumerable.Range(0, 5).Select(SoundBank.Shot).ToArray();
        Assert.Equal(5, shots.Select(s => s.Name).Distinct().Count());
        for (int i = 0; i < shots.Length; i++)
        {
            // The report is in the first tenth of a second, the tail is quieter.
            int head = SoundBank.SampleRate / 10;
            float early = shots[i].Samples.Take(head).Max(MathF.Abs);
            float late = shots[i].Samples.Skip(shots[i].SampleCount / 2).Max(MathF.Abs);
            Assert.True(early > 4f * late, shots[i].Name + " has no attack");
            for (int j = i + 1; j < shots.Length; j++)
                Assert.False(shots[i].Samples.AsSpan(0, head).SequenceEqual(shots[j].Samples.AsSpan(0, head)));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundBank.Shot(5));
        Assert.Same(SoundBank.CaseBounce(0), SoundBank.CaseBounce(SoundBank.CaseBounceVariants));
    }
}
