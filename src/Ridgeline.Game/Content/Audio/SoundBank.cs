using Ridgeline.Game.Content.Weapons;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Content.Audio;

/// <summary>
/// The game's sounds, synthesised on first use and kept for the process: one shot per rifle, the bolt and
/// reload noises, spent cases, impacts, and interface clicks.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;
    public const int CaseBounceVariants = 3;

    /// <summary>Per rifle (shop order): thump pitch in Hz, body decay and tail length in seconds, dullness.</summary>
    private static readonly (float Thump, float Body, float Tail, float Smooth)[] ShotVoices =
    {
        (70f, 0.05f, 1.2f, 0.55f),  // hunting rifle: clean crack
        (58f, 0.07f, 1.6f, 0.45f),  // heavy barrel: sharp, long echo
        (92f, 0.035f, 0.9f, 0.65f), // carbine: short pop
        (62f, 0.06f, 1.5f, 0.5f),   // sniper
        (44f, 0.10f, 1.8f, 0.7f),   // big bore: deep boom
    };

    private static readonly Lazy<AudioClip>[] Shots = MakeShots();
    private static readonly Lazy<AudioClip>[] Cases = MakeCases();
    private static readonly Lazy<AudioClip> boltStart = new(() => Make("BoltStart", BuildBoltStart));
    private static readonly Lazy<AudioClip> boltEnd = new(() => Make("BoltEnd", BuildBoltEnd));
    private static readonly Lazy<AudioClip> reload = new(() => Make("Reload", BuildReload));
    private static readonly Lazy<AudioClip> impactFlesh = new(() => Make("ImpactFlesh", BuildImpactFlesh));
    private static readonly Lazy<AudioClip> impactGround = new(() => Make("ImpactGround", BuildImpactGround));
    private static readonly Lazy<AudioClip> uiClick = new(() => Make("UiClick", BuildUiClick));
    private static readonly Lazy<AudioClip> dryClick = new(() => Make("DryClick", BuildDryClick));

    /// <summary>The report of rifle <paramref name="rifleIndex"/> (shop order).</summary>
    public static AudioClip Shot(int rifleIndex)
    {
        if (rifleIndex < 0 || rifleIndex >= Shots.Length)
            throw new ArgumentOutOfRangeException(nameof(rifleIndex), rifleIndex, "There are " + Shots.Length + " rifle shots.");
        return Shots[rifleIndex].Value;
    }

    /// <summary>A spent case tinking on the ground; variants differ so repeated bounces do not sound cloned.</summary>
    public static AudioClip CaseBounce(int variant) => Cases[(int)((uint)variant % CaseBounceVariants)].Value;

    public static AudioClip BoltStart => boltStart.Value;
    public static AudioClip BoltEnd => boltEnd.Value;
    public static AudioClip Reload => reload.Value;
    public static AudioClip ImpactFlesh => impactFlesh.Value;
    public static AudioClip ImpactGround => impactGround.Value;
    public static AudioClip UiClick => uiClick.Value;

    /// <summary>The hammer falling on an empty chamber.</summary>
    public static AudioClip DryClick => dryClick.Value;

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

    private static float[] BuildShot(int index)
    {
        var (thump, body, tail, smooth) = ShotVoices[index];
        var s = new Synth(tail, 1000 + index);
        s.NoiseBurst(0f, 1.0f, 0.008f, 0.05f, 0.0003f);     // supersonic crack
        s.NoiseBurst(0f, 0.8f, body, smooth, 0.001f);        // muzzle blast
        s.Tone(0f, thump, 0.9f, 0.09f + body, -0.8f);        // low thump, falling
        s.Tone(0f, thump * 1.9f, 0.3f, 0.05f, -0.5f);
        s.NoiseBurst(0.05f, 0.22f, tail * 0.28f, 0.93f, 0.02f); // rolling echo off the hills
        s.NoiseBurst(0.35f, 0.1f, tail * 0.25f, 0.96f, 0.05f);
        return s.Finish(0.95f);
    }

    private static float[] BuildBoltStart()
    {
        var s = new Synth(0.32f, 2001);
        s.Click(0f, 0.9f, 1f);                         // handle lifts: unlock
        s.NoiseBurst(0.06f, 0.25f, 0.08f, 0.6f, 0.01f); // bolt slides back
        s.Click(0.2f, 0.6f, 0.8f, 0.015f);             // stop at the rear
        return s.Finish(0.8f);
    }

    private static float[] BuildBoltEnd()
    {
        var s = new Synth(0.3f, 2002);
        s.NoiseBurst(0f, 0.25f, 0.06f, 0.6f, 0.01f);   // bolt runs forward
        s.Click(0.1f, 1f, 0.9f, 0.025f);               // chambers
        s.Click(0.18f, 0.7f, 1.1f);                    // handle locks down
        return s.Finish(0.8f);
    }

    private static float[] BuildReload()
    {
        var s = new Synth(1.3f, 2003);
        s.Click(0f, 0.6f, 0.9f);
        for (int i = 0; i < 3; i++)
        {
            float t = 0.25f + i * 0.3f;
            s.NoiseBurst(t - 0.05f, 0.15f, 0.04f, 0.7f, 0.01f); // cartridge slides in
            s.Click(t, 0.8f, 0.7f + 0.05f * i, 0.018f);        // and seats
        }
        s.Click(1.15f, 0.6f, 1.05f);
        return s.Finish(0.75f);
    }

    private static float[] BuildCaseBounce(int variant)
    {
        var s = new Synth(0.45f, 3000 + variant);
        float t = 0f, a = 0.9f, pitch = 1.6f + 0.15f * variant;
        for (int i = 0; i < 3 + variant % 2; i++)
        {
            s.Tone(t, 4200f * pitch / 1.6f, a * 0.6f, 0.03f);
            s.Tone(t, 6100f * pitch / 1.6f, a * 0.4f, 0.02f);
            s.NoiseBurst(t, a * 0.3f, 0.002f, 0.1f, 0.0002f);
            t += 0.11f - 0.02f * i + 0.01f * variant;
            a *= 0.55f;
        }
        return s.Finish(0.6f);
    }

    private static float[] BuildImpactFlesh()
    {
        var s = new Synth(0.32f, 4001);
        s.Tone(0f, 95f, 1f, 0.05f, -1.2f);
        s.NoiseBurst(0f, 0.7f, 0.04f, 0.85f, 0.001f);
        return s.Finish(0.85f);
    }

    private static float[] BuildImpactGround()
    {
        var s = new Synth(0.45f, 4002);
        s.NoiseBurst(0f, 1f, 0.06f, 0.5f, 0.0005f);
        s.Tone(0f, 140f, 0.4f, 0.04f, -1f);
        for (int i = 0; i < 5; i++) s.NoiseBurst(0.05f + i * 0.045f, 0.25f / (i + 1), 0.01f, 0.3f, 0.0005f); // debris
        return s.Finish(0.8f);
    }

    private static float[] BuildUiClick()
    {
        var s = new Synth(0.05f, 5001);
        s.Tone(0f, 1800f, 1f, 0.008f);
        s.NoiseBurst(0f, 0.3f, 0.002f, 0.2f, 0.0002f);
        return s.Finish(0.6f);
    }

    private static float[] BuildDryClick()
    {
        var s = new Synth(0.12f, 5002);
        s.Click(0f, 1f, 0.75f, 0.012f);
        return s.Finish(0.7f);
    }
}
