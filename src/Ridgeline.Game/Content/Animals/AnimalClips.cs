using Ridgeline.Game.Level;
using Ridgeline.Platform.Animation;

namespace Ridgeline.Game.Content.Animals;

/// <summary>
/// The clips of a species, made from its body: "Idle" (grazing: the head goes down to the grass and comes up to look
/// around), "Walk" (four-beat, or the two-beat stride of a biped), and the gallop under both names the movers use,
/// "run" and "Run". Every clip drives every moving part, so a cross-fade never leaves a leg where another clip put it.
/// </summary>
public static class AnimalClips
{
    public const string Idle = "Idle", Walk = "Walk", RunLower = "run", RunUpper = "Run";

    private const int Keys = 16;
    private static readonly Dictionary<AnimalKind, AnimationClip[]> cache = new();

    /// <summary>Idle, Walk, run, Run, in that order; shared by every animal of the species.</summary>
    public static IReadOnlyList<AnimationClip> Of(AnimalBody body)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(body.Look.Kind, out var clips)) cache[body.Look.Kind] = clips = Build(body);
            return clips;
        }
    }

    /// <summary>The clips built afresh, outside the shared cache.</summary>
    internal static AnimationClip[] Build(AnimalBody body)
    {
        var look = body.Look;
        return new[]
        {
            Make(body, Idle, 7f, Gait.Graze),
            Make(body, Walk, look.WalkCycle, Gait.Walk),
            Make(body, RunLower, look.RunCycle, Gait.Run),
            Make(body, RunUpper, look.RunCycle, Gait.Run),
        };
    }

    private enum Gait { Graze, Walk, Run }

    private static AnimationClip Make(AnimalBody body, string name, float length, Gait gait)
    {
        var clip = new AnimationClip(name, length, WrapMode.Loop);
        // Grazing needs finer keys for its slow head moves; the gaits are sampled evenly over one cycle.
        int keys = gait == Gait.Graze ? 57 : Keys;
        var times = new float[keys + 1];
        for (int i = 0; i <= keys; i++) times[i] = length * i / keys;
        foreach (var part in body.Parts)
        {
            var euler = new Vector3[times.Length];
            Vector3[]? pos = part.Name == "Body" ? new Vector3[times.Length] : null;
            for (int i = 0; i < times.Length; i++)
            {
                // The last key repeats the first exactly, so the loop has no seam.
                float u = i == keys ? 0f : times[i] / length;
                var (rot, lift) = body.Look.Biped ? Biped(body, part, gait, u) : Quadruped(body, part, gait, u);
                euler[i] = part.RestEuler + rot;
                if (pos != null) pos[i] = part.Position + lift;
            }
            clip.Add(TransformCurve.Euler(part.Path, times, euler));
            if (pos != null) clip.Add(TransformCurve.Position(part.Path, times, pos));
        }
        return clip;
    }

    private static float Wave(float u, float phase) => MathF.Sin(MathF.Tau * (u + phase));

    /// <summary>Knee fold while the foot swings forward (the thigh's angle falling).</summary>
    private static float Fold(float u, float phase) => MathF.Max(0f, -MathF.Cos(MathF.Tau * (u + phase)));

    private static (Vector3 Rotation, Vector3 Lift) Quadruped(AnimalBody body, BodyPart part, Gait gait, float u)
    {
        var k = body.Look;
        string n = part.Name;
        bool run = gait == Gait.Run;
        float swing = run ? k.RunSwing : k.WalkSwing;
        if (gait == Gait.Graze)
        {
            // Head down at 1 s, nibbling, up at 5 s, then a look around.
            float t = u * 7f;
            float down = Smooth(0.2f, 1.1f, t) * (1f - Smooth(4.3f, 5.1f, t));
            float nibble = down * 2.5f * MathF.Sin(t * 9f);
            float look = Smooth(5.3f, 5.9f, t) * (1f - Smooth(6.4f, 6.95f, t));
            return n switch
            {
                "Neck" => (new(down * k.GrazeDepth + nibble, look * 14f, 0), default),
                "Head" => (new(-down * k.GrazeDepth * 0.32f, look * 22f, look * 6f), default),
                "Tail" => (new(0, 12f * MathF.Sin(t * 5f) * Smooth(2.5f, 2.7f, t) * (1f - Smooth(3.3f, 3.5f, t)), 0), default),
                "Body" => (new(down * 3f, 0, 0), new(0, -down * 0.03f - 0.004f * MathF.Sin(t * 2.2f), 0)),
                "Shin_FL" or "Shin_FR" => (new(down * 6f, 0, 0), default),
                "Leg_FL" or "Leg_FR" => (new(-down * 5f, 0, 0), default),
                _ => (Vector3.Zero, default),
            };
        }

        // Walk: left hind, left fore, right hind, right fore a quarter apart. Gallop: forelegs together, then the hinds.
        float phase = n.EndsWith("HL") ? 0f : n.EndsWith("FL") ? (run ? 0.5f : 0.25f) : n.EndsWith("HR") ? (run ? 0.08f : 0.5f)
            : n.EndsWith("FR") ? (run ? 0.58f : 0.75f) : 0f;
        if (n.StartsWith("Leg_")) return (new(swing * Wave(u, phase), 0, 0), default);
        if (n.StartsWith("Shin_")) return (new(swing * (n.Contains('F') ? 1.6f : 1.2f) * Fold(u, phase), 0, 0), default);
        return n switch
        {
            "Body" => run
                ? (new(5f * Wave(u, 0.25f), 0, 0), new(0, 0.06f * k.ShoulderHeight * MathF.Abs(Wave(u, 0.1f)) - 0.02f, 0))
                : (new(0, 0, 1.2f * Wave(u, 0f)), new(0, 0.012f * k.ShoulderHeight * Wave(u * 2f, 0.25f), 0)),
            "Neck" => run ? (new(18f + 6f * Wave(u, 0.5f), 0, 0), default) : (new(4f * Wave(u * 2f, 0f), 0, 0), default),
            "Head" => run ? (new(-8f, 0, 0), default) : (new(-2f * Wave(u * 2f, 0f), 0, 0), default),
            // A fleeing deer raises its tail and shows the white underside.
            "Tail" => run ? (new(k.TailDroop + (k.Antlers || k.Kind is AnimalKind.Doe or AnimalKind.HerdDeer ? 25f : -5f) + 6f * Wave(u, 0f), 0, 0), default)
                : (new(0, 10f * Wave(u, 0f), 0), default),
            _ => (Vector3.Zero, default),
        };
    }

    private static (Vector3 Rotation, Vector3 Lift) Biped(AnimalBody body, BodyPart part, Gait gait, float u)
    {
        var k = body.Look;
        bool run = gait == Gait.Run;
        float swing = run ? k.RunSwing : k.WalkSwing;
        if (gait == Gait.Graze)
        {
            // Breathing, the head lowered to sniff the ground and raised to look about.
            float t = u * 7f;
            float down = Smooth(0.5f, 1.8f, t) * (1f - Smooth(3.8f, 4.9f, t));
            float look = Smooth(5.0f, 5.6f, t) * (1f - Smooth(6.3f, 6.95f, t));
            float breath = MathF.Sin(u * MathF.Tau * 3f);
            return part.Name switch
            {
                "Body" => (new(down * 6f, 0, 0), new(0, 0.03f * breath - down * 0.1f, 0)),
                "Neck" => (new(down * k.GrazeDepth, look * 18f, 0), default),
                "Head" => (new(down * 10f - 4f * MathF.Max(0f, breath), look * 20f, 0), default),
                "Tail" => (new(0, 4f * MathF.Sin(u * MathF.Tau), 0), default),
                "Tail2" => (new(0, 6f * MathF.Sin(u * MathF.Tau - 0.6f), 0), default),
                "Arm_L" or "Arm_R" => (new(6f * breath, 0, 0), default),
                _ => (Vector3.Zero, default),
            };
        }
        float phase = part.Name.EndsWith("_R") ? 0.5f : 0f;
        return part.Name switch
        {
            "Leg_L" or "Leg_R" => (new(swing * Wave(u, phase), 0, 0), default),
            "Shin_L" or "Shin_R" => (new(swing * 1.4f * Fold(u, phase), 0, 0), default),
            "Body" => (new(2f * Wave(u * 2f, 0.25f), 3f * Wave(u, 0f), 2.5f * Wave(u, 0f)),
                new(0, (run ? 0.14f : 0.09f) * Wave(u * 2f, 0.25f) - (run ? 0.15f : 0.05f), 0)),
            "Tail" => (new(0, -6f * Wave(u, 0f), 0), default),
            "Tail2" => (new(0, -9f * Wave(u, -0.1f), 0), default),
            "Neck" => (new((run ? 8f : 0f) + 3f * Wave(u * 2f, 0f), -2f * Wave(u, 0f), 0), default),
            "Head" => (new(-3f * Wave(u * 2f, 0.1f), 0, 0), default),
            "Arm_L" or "Arm_R" => (new(8f * Wave(u, phase + 0.5f), 0, 0), default),
            _ => (Vector3.Zero, default),
        };
    }

    private static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
