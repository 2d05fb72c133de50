using Ridgeline.Platform.Animation;

namespace Ridgeline.Game.Content.Weapons;

/// <summary>
/// The rifle clips. Body keys move the whole gun around its rest pose at the origin; Bolt keys are absolute
/// local positions around the bolt's rest point. Bolt and Reload hold their last frame (the rest pose) until
/// the weapon fades to Idle, so a slow frame can never skip the moment the weapon waits for.
/// </summary>
public static class RifleClips
{
    /// <summary>Seconds of the bolt (or lever) clip; the shop's cycle figure is built from it.</summary>
    public const float BoltLength = 0.8f;

    public static AnimationClip Idle() =>
        new AnimationClip("Idle", 3f, WrapMode.Loop)
            .Add(TransformCurve.Position(RifleModels.BodyPath, new[] { 0f, 1.5f, 3f },
                new[] { Vector3.Zero, new Vector3(0f, 0.004f, 0.002f), Vector3.Zero }))
            .Add(TransformCurve.Euler(RifleModels.BodyPath, new[] { 0f, 1.5f, 3f },
                new[] { Vector3.Zero, new Vector3(-0.4f, 0.2f, 0f), Vector3.Zero }));

    /// <summary>Kick back and muzzle up, then settle; heavier rifles kick harder.</summary>
    public static AnimationClip Shoot(RifleLook look)
    {
        float kick = 0.04f + look.BarrelRadius * 2.5f;
        float climb = -4f - look.BarrelRadius * 300f; // negative pitch lifts the muzzle
        return new AnimationClip("Shoot", 0.25f, WrapMode.Once)
            .Add(TransformCurve.Position(RifleModels.BodyPath, new[] { 0f, 0.04f, 0.12f, 0.25f },
                new[] { Vector3.Zero, new Vector3(0f, 0.012f, -kick), new Vector3(0f, 0.004f, -kick * 0.3f), Vector3.Zero }))
            .Add(TransformCurve.Euler(RifleModels.BodyPath, new[] { 0f, 0.04f, 0.12f, 0.25f },
                new[] { Vector3.Zero, new Vector3(climb, 0f, 1f), new Vector3(climb * 0.3f, 0f, 0f), Vector3.Zero }));
    }

    /// <summary>Handle up, bolt back, bolt forward, handle down (a carbine's lever swings down and back instead).</summary>
    public static AnimationClip Bolt(RifleLook look, Vector3 rest)
    {
        var times = new[] { 0f, 0.15f, 0.35f, 0.55f, 0.72f, BoltLength };
        var back = rest - new Vector3(0f, 0f, look.BoltTravel);
        var lift = look.Lever ? new Vector3(-50f, 0f, 0f) : new Vector3(0f, 0f, 65f);
        return new AnimationClip("Bolt", BoltLength, WrapMode.ClampForever)
            .Add(TransformCurve.Euler(RifleModels.HandlePath, times,
                new[] { Vector3.Zero, lift, lift, lift, Vector3.Zero, Vector3.Zero }))
            .Add(TransformCurve.Position(RifleModels.BoltPath, times,
                new[] { rest, rest, back, rest, rest, rest }))
            .Add(TransformCurve.Euler(RifleModels.BodyPath, times,
                new[] { Vector3.Zero, new Vector3(-2f, 0f, 8f), new Vector3(-3f, 0f, 10f), new Vector3(-2f, 0f, 8f), Vector3.Zero, Vector3.Zero }));
    }

    /// <summary>The rifle dips out of view, tilts for the cartridges, and comes back.</summary>
    public static AnimationClip Reload() =>
        new AnimationClip("Reload", 1.5f, WrapMode.ClampForever)
            .Add(TransformCurve.Position(RifleModels.BodyPath, new[] { 0f, 0.4f, 1.1f, 1.5f },
                new[] { Vector3.Zero, new Vector3(0.02f, -0.16f, -0.05f), new Vector3(0.02f, -0.16f, -0.05f), Vector3.Zero }))
            .Add(TransformCurve.Euler(RifleModels.BodyPath, new[] { 0f, 0.4f, 0.75f, 1.1f, 1.5f },
                new[] { Vector3.Zero, new Vector3(15f, 0f, 25f), new Vector3(18f, 0f, 28f), new Vector3(15f, 0f, 25f), Vector3.Zero }));
}
