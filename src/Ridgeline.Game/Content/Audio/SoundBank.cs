using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Content.Audio;

/// <summary>
/// The game's sounds, synthesised on first use and kept for the process: one report per rifle, the bolt, reload,
/// scope and dry clicks, single case tinks, impacts into flesh, ground and wood, interface clicks, the two result
/// stingers and an outdoor loop per level character. Each clip is mastered to its category's loudness
/// (<see cref="SoundMix"/>), so the mix holds whatever the synthesis does.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;
    public const int CaseBounceVariants = 3;
    public const float AmbienceLoopSeconds = 12f;

    /// <summary>Per rifle (shop order): what makes each report its own.</summary>
    private readonly record struct ShotVoice(float Tone, float BodyCutoff, float BlastHigh, float Crack, float BlastDecay,
        float Echo1, float Echo2, float Length, float Tail);

    private static readonly ShotVoice[] ShotVoices =
    {
        new(84f, 250f, 3000f, 0.9f, 0.022f, 0.46f, 0.78f, 2.0f, 0.14f),  // hunting rifle: even, two slaps off the hills
        new(68f, 230f, 2600f, 1.0f, 0.028f, 0.55f, 0.88f, 2.3f, 0.115f),  // heavy barrel: fuller, longer roll
        new(112f, 280f, 3000f, 0.7f, 0.016f, 0.42f, 0f, 1.6f, 0.13f),    // carbine: short, bright pop, one slap
        new(76f, 245f, 3000f, 1.3f, 0.02f, 0.64f, 0.86f, 2.2f, 0.12f),   // sniper: hard crack, late echoes
        new(65f, 240f, 3000f, 1.0f, 0.038f, 0.5f, 0f, 2.45f, 0.085f),     // big bore: deep and dark
    };

    private static readonly Lazy<AudioClip>[] Shots = MakeShots();
    private static readonly Lazy<AudioClip>[] Cases = MakeCases();
    private static readonly Lazy<AudioClip>[] Ambiences = MakeAmbiences();
    private static readonly Lazy<AudioClip> boltStart = new(() => Make("BoltStart", BuildBoltStart));
    private static readonly Lazy<AudioClip> boltEnd = new(() => Make("BoltEnd", BuildBoltEnd));
    private static readonly Lazy<AudioClip> reload = new(() => Make("Reload", BuildReload));
    private static readonly Lazy<AudioClip> impactFlesh = new(() => Make("ImpactFlesh", BuildImpactFlesh));
    private static readonly Lazy<AudioClip> impactGround = new(() => Make("ImpactGround", BuildImpactGround));
    private static readonly Lazy<AudioClip> impactWood = new(() => Make("ImpactWood", BuildImpactWood));
    private static readonly Lazy<AudioClip> uiClick = new(() => Make("UiClick", BuildUiClick));
    private static readonly Lazy<AudioClip> dryClick = new(() => Make("DryClick", BuildDryClick));
    private static readonly Lazy<AudioClip> scopeClick = new(() => Make("ScopeClick", BuildScopeClick));
    private static readonly Lazy<AudioClip> levelComplete = new(() => Make("LevelComplete", BuildLevelComplete));
    private static readonly Lazy<AudioClip> gameOver = new(() => Make("GameOver", BuildGameOver));

    // The front end's theme brought to the music level, so the menus' clicks sit on top of it.
    private static readonly Lazy<AudioClip> menuMusic = new(() =>
        new AudioClip(MenuTheme.Clip.Name, new Synth(MenuTheme.Clip.Samples, MenuTheme.SampleRate).Finish(SoundCategory.Music, loop: true),
            MenuTheme.SampleRate));

    /// <summary>The report of rifle <paramref name="rifleIndex"/> (shop order).</summary>
    public static AudioClip Shot(int rifleIndex)
    {
        if (rifleIndex < 0 || rifleIndex >= Shots.Length)
            throw new ArgumentOutOfRangeException(nameof(rifleIndex), rifleIndex, "There are " + Shots.Length + " rifle shots.");
        return Shots[rifleIndex].Value;
    }

    public static int ShotCount => Shots.Length;

    /// <summary>One tink of a spent case on the ground; variants differ so repeated bounces do not sound cloned.</summary>
    public static AudioClip CaseBounce(int variant) => Cases[(int)((uint)variant % CaseBounceVariants)].Value;

    public static AudioClip BoltStart => boltStart.Value;
    public static AudioClip BoltEnd => boltEnd.Value;
    public static AudioClip Reload => reload.Value;

    /// <summary>A bullet into an animal: the hit confirmation.</summary>
    public static AudioClip ImpactFlesh => impactFlesh.Value;

    /// <summary>A bullet into the ground: a dull thud.</summary>
    public static AudioClip ImpactGround => impactGround.Value;

    /// <summary>A bullet into the practice board.</summary>
    public static AudioClip ImpactWood => impactWood.Value;

    public static AudioClip UiClick => uiClick.Value;

    /// <summary>The hammer falling on an empty chamber.</summary>
    public static AudioClip DryClick => dryClick.Value;

    /// <summary>The scope's zoom ring clicking a step.</summary>
    public static AudioClip ScopeClick => scopeClick.Value;

    public static AudioClip LevelComplete => levelComplete.Value;
    public static AudioClip GameOver => gameOver.Value;

    /// <summary>The menu theme at the music level.</summary>
    public static AudioClip MenuMusic => menuMusic.Value;

    /// <summary>The seamless outdoor loop of a level character.</summary>
    public static AudioClip Ambience(LevelCharacter character) =>
        Ambiences[Math.Clamp((int)character, 0, Ambiences.Length - 1)].Value;

    /// <summary>Every clip of the game with its category, in a fixed order (synthesises what was not yet made).</summary>
    public static IReadOnlyList<(SoundCategory Category, AudioClip Clip)> All()
    {
        var list = new List<(SoundCategory, AudioClip)>();
        for (int i = 0; i < Shots.Length; i++) list.Add((SoundCategory.Shot, Shot(i)));
        list.Add((SoundCategory.HitConfirm, ImpactFlesh));
        list.Add((SoundCategory.HitConfirm, ImpactWood));
        list.Add((SoundCategory.Impact, ImpactGround));
        list.Add((SoundCategory.Handling, BoltStart));
        list.Add((SoundCategory.Handling, BoltEnd));
        list.Add((SoundCategory.Handling, Reload));
        list.Add((SoundCategory.Handling, DryClick));
        list.Add((SoundCategory.Handling, ScopeClick));
        for (int i = 0; i < CaseBounceVariants; i++) list.Add((SoundCategory.Case, CaseBounce(i)));
        list.Add((SoundCategory.Ui, UiClick));
        list.Add((SoundCategory.Stinger, LevelComplete));
        list.Add((SoundCategory.Stinger, GameOver));
        for (int i = 0; i < Ambiences.Length; i++) list.Add((SoundCategory.Ambience, Ambiences[i].Value));
        list.Add((SoundCategory.Music, MenuMusic));
        return list;
    }

    private static AudioClip Make(string name, Func<float[]> build) => new(name, build(), SampleRate);

    private static Lazy<AudioClip>[] MakeShots()
    {
        var a = new Lazy<AudioClip>[ShotVoices.Length];
        for (int i = 0; i < a.Length; i++)
        {
            int index = i;
            string name = "Shot_" + (index < RifleModels.Looks.Count ? RifleModels.Looks[index].Name : index.ToString());
            a[i] = new Lazy<AudioClip>(() => Make(name, () => BuildShot(index)));
        }
        return a;
    }

    private static Lazy<AudioClip>[] MakeCases()
    {
        var a = new Lazy<AudioClip>[CaseBounceVariants];
        for (int i = 0; i < a.Length; i++)
        {
            int v = i;
            a[i] = new Lazy<AudioClip>(() => Make("CaseBounce" + v, () => BuildCaseBounce(v)));
        }
        return a;
    }

    private static Lazy<AudioClip>[] MakeAmbiences()
    {
        var kinds = Enum.GetValues<LevelCharacter>();
        var a = new Lazy<AudioClip>[kinds.Length];
        for (int i = 0; i < a.Length; i++)
        {
            var c = kinds[i];
            a[i] = new Lazy<AudioClip>(() => Make("Ambience" + c, () => AmbienceSynth.Build(c, AmbienceLoopSeconds, SampleRate)));
        }
        return a;
    }

    internal static float[] BuildShot(int index)
    {
        var v = ShotVoices[index];
        var s = new Synth(v.Length, 1000 + index);
        // Supersonic crack: a bright snap of a millisecond or two.
        s.Noise(0f, v.Crack, 0.0002f, 0.0006f, 0.0009f, 2500f, 0f, 1);
        // Muzzle blast: the mids that carry on small speakers, held through the first tens of milliseconds.
        s.Noise(0f, 4f, 0.0006f, 0.045f, v.BlastDecay, 300f, v.BlastHigh);
        // Body: low-passed noise with the tone of the gas under it.
        s.Noise(0f, 2.6f, 0.001f, 0.085f, 0.018f, 0f, v.BodyCutoff);
        s.Partial(0f, v.Tone, 0.9f, 0.002f, 0.022f, -0.5f, 0.07f);
        s.Partial(0f, v.Tone * 1.52f, 0.25f, 0.002f, 0.03f, -0.4f, 0.01f);
        // A real report is driven into the air hard: saturate the head so it is dense rather than spiky.
        s.Saturate(6f);
        s.Filter(Biquad.LowPass(18000f, SoundBank.SampleRate)); // what the saturation folded up to the top of the band
        // Outdoor tail: the report rolling off the land, dying away over a couple of seconds.
        float tailTau = (v.Length - 0.25f) / 4.4f;
        s.Noise(0.04f, v.Tail, 0.06f, 0.03f, tailTau, 90f, 1400f);
        s.Noise(0.04f, v.Tail * 0.7f, 0.06f, 0.02f, tailTau * 0.8f, 0f, 200f);
        // Slap echoes off a far hillside: the first moments again, darker and quieter.
        var head = s.Copy(0.12f);
        var dark = Biquad.LowPass(1600f, SoundBank.SampleRate);
        dark.Run(head);
        for (int i = 0; i < head.Length; i++) head[i] *= MathF.Min(1f, (head.Length - i) / (head.Length * 0.6f)); // no hard edge

        if (v.Echo1 > 0f) s.Mix(head, v.Echo1, 0.1f);
        if (v.Echo2 > 0f) s.Mix(head, v.Echo2, 0.05f);
        return s.Finish(SoundCategory.Shot);
    }

    private static readonly float[] SteelModes = { 1f, 1.63f, 2.41f, 3.37f };

    internal static float[] BuildBoltStart()
    {
        var s = new Synth(0.34f, 2001);
        s.Strike(0f, 0.9f, 2100f, SteelModes, 0.018f);                 // handle lifts: unlock
        s.Noise(0.05f, 0.22f, 0.01f, 0.06f, 0.03f, 1200f, 6000f);       // bolt slides back
        s.Strike(0.19f, 0.7f, 1700f, SteelModes, 0.014f, 2.5f, 900f);  // stop at the rear
        return s.Finish(SoundCategory.Handling);
    }

    internal static float[] BuildBoltEnd()
    {
        var s = new Synth(0.32f, 2002);
        s.Noise(0f, 0.1f, 0.004f, 0.05f, 0.03f, 800f, 0f);              // bolt runs forward
        s.Strike(0.09f, 1f, 1850f, SteelModes, 0.022f, 2.5f, 800f);    // chambers
        s.Strike(0.17f, 0.75f, 2350f, SteelModes, 0.015f);              // handle locks down
        return s.Finish(SoundCategory.Handling);
    }

    internal static float[] BuildReload()
    {
        var s = new Synth(1.35f, 2003);
        s.Strike(0f, 0.6f, 1900f, SteelModes, 0.016f);
        for (int i = 0; i < 3; i++)
        {
            float t = 0.25f + i * 0.3f;
            s.Noise(t - 0.06f, 0.15f, 0.01f, 0.03f, 0.02f, 1500f, 5000f);      // cartridge slides in
            s.Strike(t, 0.8f, 1500f + 90f * i, SteelModes, 0.016f, 2f, 700f);  // and seats
        }
        s.Strike(1.15f, 0.6f, 2200f, SteelModes, 0.016f);
        return s.Finish(SoundCategory.Handling);
    }

    private static readonly float[] BrassModes = { 1f, 1.47f, 2.09f, 2.76f };

    internal static float[] BuildCaseBounce(int variant)
    {
        var s = new Synth(0.075f, 3000 + variant);
        s.Strike(0f, 0.8f, 3600f + 420f * variant, BrassModes, 0.02f + 0.004f * variant, 1.5f, 3000f);
        return s.Finish(SoundCategory.Case);
    }

    internal static float[] BuildImpactFlesh()
    {
        var s = new Synth(0.2f, 4001);
        // A wet slap of noise over a short body; kept clear of the report's low band so it never reads as a boom.
        s.Noise(0f, 0.9f, 0.0008f, 0.016f, 0.012f, 350f, 2500f);
        s.Noise(0f, 0.35f, 0.0005f, 0.0015f, 0.001f, 2000f, 0f, 1);
        s.Partial(0f, 105f, 0.1f, 0.003f, 0.025f, -0.6f);
        return s.Finish(SoundCategory.HitConfirm);
    }

    internal static float[] BuildImpactGround()
    {
        var s = new Synth(0.4f, 4002);
        s.Noise(0f, 0.4f, 0.0005f, 0.001f, 0.0015f, 1500f, 0f, 1);      // the strike
        s.Noise(0f, 1f, 0.002f, 0.01f, 0.05f, 60f, 450f);                 // dull thud of earth
        for (int i = 0; i < 5; i++)                                        // grit falling back
            s.Noise(0.06f + i * 0.04f + s.Random(0f, 0.02f), 0.12f / (i + 1), 0.001f, 0.002f, 0.008f, 1500f, 6000f, 1);
        return s.Finish(SoundCategory.Impact);
    }

    private static readonly float[] WoodModes = { 1f, 2.32f, 3.88f, 5.3f };

    internal static float[] BuildImpactWood()
    {
        var s = new Synth(0.3f, 4003);
        s.Strike(0f, 1f, 420f, WoodModes, 0.028f, 3f, 600f);              // a hard knock on the board
        s.Noise(0f, 0.3f, 0.001f, 0.004f, 0.02f, 200f, 1500f);             // splinters
        return s.Finish(SoundCategory.HitConfirm);
    }

    internal static float[] BuildUiClick()
    {
        var s = new Synth(0.06f, 5001);
        s.Strike(0f, 0.7f, 2300f, BrassModes, 0.016f, 1.5f, 1000f);
        return s.Finish(SoundCategory.Ui);
    }

    internal static float[] BuildDryClick()
    {
        var s = new Synth(0.12f, 5002);
        s.Strike(0f, 1f, 1550f, SteelModes, 0.03f, 2f, 700f);
        return s.Finish(SoundCategory.Handling);
    }

    internal static float[] BuildScopeClick()
    {
        var s = new Synth(0.08f, 5003);
        s.Strike(0f, 0.6f, 2900f, SteelModes, 0.02f, 1f, 2000f);
        s.Strike(0.018f, 0.35f, 3300f, SteelModes, 0.006f, 1f, 2000f); // detent settles
        return s.Finish(SoundCategory.Handling);
    }

    internal static float[] BuildLevelComplete()
    {
        // A rising open fifth and octave on plucked strings, with a soft low pluck under it.
        var s = new Synth(1.9f, 6001);
        float[] notes = { 220f, 277.18f, 329.63f, 440f };
        for (int i = 0; i < notes.Length; i++) s.Pluck(i * 0.12f, notes[i], 0.5f, 1.5f - i * 0.1f);
        s.Pluck(0f, 110f, 0.35f, 1.6f);
        return s.Finish(SoundCategory.Stinger);
    }

    internal static float[] BuildGameOver()
    {
        // Falling minor steps that settle low.
        var s = new Synth(2f, 6002);
        float[] notes = { 293.66f, 261.63f, 220f, 207.65f };
        for (int i = 0; i < notes.Length; i++) s.Pluck(i * 0.2f, notes[i], 0.5f, 1.4f);
        s.Pluck(0.6f, 103.83f, 0.4f, 1.3f);
        return s.Finish(SoundCategory.Stinger);
    }
}
