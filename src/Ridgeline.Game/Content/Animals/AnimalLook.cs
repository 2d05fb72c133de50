/*
 * Gives each species one shared, immutable set of body, colour, damage and gait figures, looked up
 * by kind. Buck is the only preset written out in full; the rest are copies made with "with"
 * expressions, HerdDeer from Doe and the others from Buck, so a changed Buck figure also reaches
 * each preset that does not override it. Static fields initialise in textual order, so a preset
 * must stand below the one it copies, or it would copy null and type initialisation would fail.
 * AnimalModelBuilder reads these figures for hit points, score, the blood patch and the carcass
 * box.
 */
using Ridgeline.Game.Level;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Animals;

/// <summary>
/// The build and colours of one species, in world units (they read as metres). The quadruped figures follow
/// field-guide proportions: shoulder height, where the belly sits, torso and head lengths; the gait figures are one
/// full cycle (each foot once) and the leg swing in degrees.
/// </summary>
public sealed record AnimalLook(
    AnimalKind Kind,
    string Name,
    float ShoulderHeight,
    float BellyHeight,
    float TorsoLength,
    float ChestRadius,
    float HipRadius,
    float Width,
    float NeckLength,
    float NeckRadius,
    float NeckAngle,
    float HeadLength,
    float HeadRadius,
    float SnoutRadius,
    float EarLength,
    Vector3 EarDirection,
    float TailLength,
    float TailRadius,
    float TailDroop,
    float ForeLegRadius,
    float HindLegRadius,
    Rgba32 Coat,
    Rgba32 Belly,
    Rgba32 Dark,
    Rgba32 TailUnder,
    bool Antlers,
    bool Tusks,
    int HitPoints,
    int Points,
    float WalkCycle,
    float WalkSwing,
    float RunCycle,
    float RunSwing,
    float GrazeDepth)
{
    /// <summary>
    /// Must stay above Buck, whose initialiser reads it: placed lower, it would still be the
    /// default colour at that moment and Buck would silently take that as Dark.
    /// </summary>
    private static readonly Rgba32 Hoof = new(38, 30, 24);

    /// <summary>
    /// Width is a factor on the radius, not a length: the builder takes ChestRadius * Width as the
    /// half-width, here 0.25 * 0.72 = 0.18, so the carcass box is 0.36 across.
    /// </summary>
    public static readonly AnimalLook Buck = new(AnimalKind.Buck, "Buck",
        ShoulderHeight: 1.05f, BellyHeight: 0.56f, TorsoLength: 1.15f, ChestRadius: 0.25f, HipRadius: 0.22f, Width: 0.72f,
        NeckLength: 0.52f, NeckRadius: 0.12f, NeckAngle: 48f, HeadLength: 0.36f, HeadRadius: 0.1f, SnoutRadius: 0.06f,
        EarLength: 0.18f, EarDirection: new(1f, 0.45f, -0.25f), TailLength: 0.2f, TailRadius: 0.05f, TailDroop: 55f,
        ForeLegRadius: 0.055f, HindLegRadius: 0.075f,
        Coat: new(128, 88, 56), Belly: new(196, 176, 146), Dark: Hoof, TailUnder: new(236, 232, 222),
        Antlers: true, Tusks: false, HitPoints: 100, Points: 10,
        WalkCycle: 1.1f, WalkSwing: 20f, RunCycle: 0.45f, RunSwing: 42f, GrazeDepth: 95f);

    /// <summary>One body hit of any rifle brings a doe down (the carbine's body hit does 55); a buck takes two.</summary>
    public static readonly AnimalLook Doe = Buck with
    {
        Kind = AnimalKind.Doe, Name = "Doe", ShoulderHeight = 0.9f, BellyHeight = 0.5f, TorsoLength = 1.0f, ChestRadius = 0.21f,
        HipRadius = 0.19f, NeckLength = 0.46f, NeckRadius = 0.095f, HeadLength = 0.32f, HeadRadius = 0.09f, SnoutRadius = 0.05f,
        ForeLegRadius = 0.045f, HindLegRadius = 0.065f, Coat = new(140, 100, 66), Antlers = false, HitPoints = 55,
    };

    /// <summary>
    /// Copies Doe rather than Buck, so it keeps the doe's 55 hit points, lighter legs and lack of
    /// antlers, while the points and gait come through Doe from Buck.
    /// </summary>
    public static readonly AnimalLook HerdDeer = Doe with
    {
        Kind = AnimalKind.HerdDeer, Name = "HerdDeer", ShoulderHeight = 0.95f, Coat = new(122, 98, 74), Belly = new(204, 190, 164),
    };

    /// <summary>
    /// Overrides everything except Points, so a boar also scores 10. Its half-width is 0.3 * 0.78 =
    /// 0.234, wider than the buck's 0.18 although it stands lower.
    /// </summary>
    public static readonly AnimalLook Boar = Buck with
    {
        Kind = AnimalKind.Boar, Name = "Boar", ShoulderHeight = 0.85f, BellyHeight = 0.34f, TorsoLength = 1.05f, ChestRadius = 0.3f,
        HipRadius = 0.22f, Width = 0.78f, NeckLength = 0.2f, NeckRadius = 0.2f, NeckAngle = 8f, HeadLength = 0.46f,
        HeadRadius = 0.15f, SnoutRadius = 0.07f, EarLength = 0.11f, EarDirection = new(0.5f, 1f, -0.2f), TailLength = 0.22f,
        TailRadius = 0.025f, TailDroop = 70f, ForeLegRadius = 0.055f, HindLegRadius = 0.065f,
        Coat = new(52, 44, 38), Belly = new(70, 60, 50), Dark = new(26, 22, 20), TailUnder = new(52, 44, 38),
        Antlers = false, Tusks = true, HitPoints = 80, WalkCycle = 0.9f, WalkSwing = 18f, RunCycle = 0.4f, RunSwing = 34f,
        GrazeDepth = 30f,
    };

    /// <summary>
    /// Only Points comes from Buck here. Kind has to be set in each copy, because the builder
    /// caches blood meshes by Kind and a copy still marked Buck would share the buck's patch.
    /// </summary>
    public static readonly AnimalLook Wolf = Buck with
    {
        Kind = AnimalKind.Wolf, Name = "Wolf", ShoulderHeight = 0.78f, BellyHeight = 0.43f, TorsoLength = 0.95f, ChestRadius = 0.2f,
        HipRadius = 0.13f, Width = 0.7f, NeckLength = 0.3f, NeckRadius = 0.11f, NeckAngle = 30f, HeadLength = 0.34f,
        HeadRadius = 0.1f, SnoutRadius = 0.045f, EarLength = 0.11f, EarDirection = new(0.35f, 1f, -0.1f), TailLength = 0.45f,
        TailRadius = 0.07f, TailDroop = 60f, ForeLegRadius = 0.045f, HindLegRadius = 0.055f,
        Coat = new(118, 112, 102), Belly = new(186, 172, 146), Dark = new(40, 38, 36), TailUnder = new(150, 140, 124),
        Antlers = false, Tusks = false, HitPoints = 60, WalkCycle = 0.8f, WalkSwing = 22f, RunCycle = 0.42f, RunSwing = 40f,
        GrazeDepth = 55f,
    };

    /// <summary>Hip height 3.7, 11 units head to tail: the body level over the hips, a massive head, tiny arms.</summary>
    public static readonly AnimalLook Theropod = Buck with
    {
        Kind = AnimalKind.Theropod, Name = "Theropod", ShoulderHeight = 3.7f, BellyHeight = 2.6f, TorsoLength = 3.2f,
        ChestRadius = 0.95f, HipRadius = 0.75f, Width = 0.72f, NeckLength = 1.0f, NeckRadius = 0.5f, NeckAngle = 28f,
        HeadLength = 1.45f, HeadRadius = 0.48f, SnoutRadius = 0.3f, EarLength = 0f, TailLength = 5.4f, TailRadius = 0.7f,
        TailDroop = 4f, ForeLegRadius = 0.1f, HindLegRadius = 0.45f,
        Coat = new(96, 100, 72), Belly = new(158, 148, 112), Dark = new(54, 52, 40), TailUnder = new(96, 100, 72),
        Antlers = false, Tusks = false, HitPoints = 180, Points = 10,
        WalkCycle = 1.8f, WalkSwing = 24f, RunCycle = 1.1f, RunSwing = 34f, GrazeDepth = 25f,
    };

    /// <summary>
    /// Computed from Kind on each read, so a "with" copy that changes Kind cannot carry a stale
    /// value.
    /// </summary>
    public bool Biped => Kind == AnimalKind.Theropod;

    /// <summary>
    /// Returns the shared preset itself, not a copy. A new AnimalKind member needs its own arm
    /// here, since a kind without one compiles but throws when it is looked up.
    /// </summary>
    public static AnimalLook Of(AnimalKind kind) => kind switch
    {
        AnimalKind.Buck => Buck,
        AnimalKind.Doe => Doe,
        AnimalKind.HerdDeer => HerdDeer,
        AnimalKind.Boar => Boar,
        AnimalKind.Wolf => Wolf,
        AnimalKind.Theropod => Theropod,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such animal"),
    };
}
