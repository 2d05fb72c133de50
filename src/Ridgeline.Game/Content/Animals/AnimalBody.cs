/*
 * Turns a species' look (sizes, angles, colours) into a flat list of parts, each with a mesh, a
 * parent index, a rest pose and perhaps a hit box. The shared lookup builds a species on first
 * request; the constructor then picks the quadruped or the biped builder. Both draw into a
 * MeshBuilder through Tube and boxes and pass it to Add, whose returned index is the parent for
 * the next part, so parents come before children. Part names and paths are a contract with the
 * animation clips, which choose each part's motion by name and add it to the rest angles.
 */
using Ridgeline.Game.Level;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Animals;

/// <summary>
/// The part hierarchy of one species, built once: low-poly meshes in each part's own frame (legs hang down −Y from
/// their joint, neck, head and torso run along +Z, the tail along −Z), rest poses and hit boxes. Live animals and
/// their carcasses are both made from it, so they match part for part by name.
/// </summary>
public sealed class AnimalBody
{
    /// <summary>
    /// Appended to by Add alone. A part's position here is the index its children store as parent,
    /// so reordering or removing entries would break the tree.
    /// </summary>
    private readonly List<BodyPart> parts = new();

    private AnimalBody(AnimalLook look)
    {
        // Set before building, because Add reads Look.Name to name each mesh.
        Look = look;
        if (look.Biped) BuildBiped(look);
        else BuildQuadruped(look);
    }

    public AnimalLook Look { get; }
    public IReadOnlyList<BodyPart> Parts => parts;

    /// <summary>Height of the torso's centre over the ground in the rest pose.</summary>
    public float TorsoHeight { get; private set; }

    /// <summary>Length of the legs from joint to ground (the thigh of a biped plus its shin).</summary>
    public float UpperLeg { get; private set; }
    public float LowerLeg { get; private set; }

    /// <summary>
    /// Also serves as the lock object for its own reads and writes.
    /// </summary>
    private static readonly Dictionary<AnimalKind, AnimalBody> cache = new();

    /// <summary>The shared body of a species (meshes are shared by every animal of it).</summary>
    public static AnimalBody Of(AnimalKind kind)
    {
        // The lock is held through the build, so two threads asking for the same new species get
        // one body rather than two sets of meshes.
        lock (cache)
        {
            if (!cache.TryGetValue(kind, out var body)) cache[kind] = body = Build(kind);
            return body;
        }
    }

    /// <summary>A body built afresh, outside the shared cache.</summary>
    internal static AnimalBody Build(AnimalKind kind) => new(AnimalLook.Of(kind));

    /// <summary>
    /// Linear, case-sensitive search; gives -1 when the species has no such part, as with "Tail2"
    /// on a quadruped.
    /// </summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < parts.Count; i++) if (parts[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Needs a name that exists: an unknown one becomes index -1 and the list throws. Use IndexOf
    /// to test for optional parts.
    /// </summary>
    public BodyPart this[string name] => parts[IndexOf(name)];

    /// <summary>
    /// Appends a part and returns its index for use as a parent; a negative parent marks the root.
    /// Position and angles are relative to the parent. Leaving out the zone and box gives a part
    /// with PartZone.None and a box of zero size.
    /// </summary>
    private int Add(string name, int parent, Vector3 position, Vector3 restEuler, MeshBuilder mesh,
        PartZone zone = PartZone.None, Vector3 boxCenter = default, Vector3 boxSize = default)
    {
        // Builds on the parent's finished path, for example "Body/Leg_FL/Shin_FL". The clips
        // address their curves by this string.
        string path = parent < 0 ? name : parts[parent].Path + "/" + name;
        parts.Add(new BodyPart(name, parent, path, position, restEuler, mesh.ToMesh(Look.Name + "_" + name), zone, boxCenter, boxSize));
        return parts.Count - 1;
    }

    private void BuildQuadruped(AnimalLook k)
    {
        // Half the torso's height, not all of it: a shoulder at 1.0 and a belly at 0.5 give a
        // depth of 0.25 and a centre at 0.75.
        float depth = (k.ShoulderHeight - k.BellyHeight) * 0.5f;
        float torsoY = k.BellyHeight + depth;
        TorsoHeight = torsoY;
        float halfL = k.TorsoLength * 0.5f;

        var b = new MeshBuilder();
        // The vertical squash depth / ChestRadius cancels the radius, so the chest's half-height
        // comes out as depth whatever ChestRadius is; the hips shrink in proportion.
        Tube(b, new(0, 0.02f, halfL), new(0, 0, -halfL), k.ChestRadius, k.HipRadius, 9, k.Coat, k.Width, depth / k.ChestRadius);
        // Lighter belly and throat showing under the coat.
        Tube(b, new(0, -depth * 0.42f, halfL * 0.8f), new(0, -depth * 0.38f, -halfL * 0.6f), k.ChestRadius * 0.62f, k.HipRadius * 0.6f,
            7, k.Belly, k.Width * 0.95f, depth / k.ChestRadius);
        // Rump: a rounded cap behind the hips, and the withers over the shoulders.
        Tube(b, new(0, 0.01f, -halfL + 0.02f), new(0, 0, -halfL - k.HipRadius * 0.45f), k.HipRadius * 0.95f, k.HipRadius * 0.35f, 8,
            k.Tusks ? k.Coat : k.TailUnder == k.Coat ? k.Coat : k.Belly, k.Width, depth / k.ChestRadius);
        Tube(b, new(0, depth * 0.35f, halfL * 0.7f), new(0, depth * 0.3f, -halfL * 0.1f), k.ChestRadius * 0.65f, k.HipRadius * 0.5f, 7,
            Darker(k.Coat, k.Tusks ? 0.75f : 0.9f), k.Width * 0.85f, 1f);
        int body = Add("Body", -1, new(0, torsoY, 0), Vector3.Zero, b, PartZone.Body, new(0, 0, 0),
            new(2f * k.ChestRadius * k.Width, 2f * depth, k.TorsoLength + k.HipRadius * 0.5f));

        // Neck from the front of the torso, raised by its angle; the head is pitched back down to face forward.
        b = new MeshBuilder();
        // Starts behind the joint, inside the torso, so the seam stays covered when a clip bends
        // the neck.
        Tube(b, new(0, 0, -k.NeckRadius * 0.6f), new(0, 0, k.NeckLength), k.NeckRadius * 1.15f, k.NeckRadius * 0.8f, 7, k.Coat, 0.85f, 1.15f);
        Tube(b, new(0, -k.NeckRadius * 0.45f, 0), new(0, -k.NeckRadius * 0.35f, k.NeckLength * 0.9f), k.NeckRadius * 0.7f,
            k.NeckRadius * 0.5f, 6, k.Belly, 0.8f, 1f);
        // Negative pitch lifts what lies along +Z, so the neck rises by NeckAngle.
        int neck = Add("Neck", body, new(0, depth * 0.45f, halfL - k.NeckRadius * 0.4f), new(-k.NeckAngle, 0, 0), b, PartZone.Body,
            new(0, 0, k.NeckLength * 0.45f), new(k.NeckRadius * 1.8f, k.NeckRadius * 2.2f, k.NeckLength));

        b = new MeshBuilder();
        BuildHead(b, k);
        // The head inherits the neck's pitch, so NeckAngle is added back to cancel it. With a neck
        // angle of 40 the neck has -40 and the head 58, leaving the face 18 degrees below level
        // (12 with tusks).
        Add("Head", neck, new(0, 0, k.NeckLength), new(k.NeckAngle + (k.Tusks ? 12f : 18f), 0, 0), b, PartZone.Head,
            new(0, 0, k.HeadLength * 0.42f), new(k.HeadRadius * 2.4f, k.HeadRadius * 2.6f, k.HeadLength * 1.05f));

        b = new MeshBuilder();
        Tube(b, Vector3.Zero, new(0, 0, -k.TailLength), k.TailRadius, k.TailRadius * 0.55f, 6, k.Coat, 1f, k.Tusks ? 1f : 0.7f);
        if (k.TailUnder != k.Coat)
            Tube(b, new(0, -k.TailRadius * 0.35f, -k.TailRadius), new(0, -k.TailRadius * 0.3f, -k.TailLength * 0.95f),
                k.TailRadius * 0.9f, k.TailRadius * 0.5f, 6, k.TailUnder, 1f, 0.6f);
        // The tail lies along −Z, so the negative pitch that lifts the neck lowers the tail. The
        // gallop clip adds TailDroop back before applying its own lift.
        Add("Tail", body, new(0, depth * 0.55f, -halfL - k.HipRadius * 0.2f), new(-k.TailDroop, 0, 0), b);

        // Height of the leg joint above the ground. The 0.15 must match the joint offset passed to
        // Leg below, or the hooves leave the ground. Both leg lengths must be set before Leg runs,
        // since it reads them.
        float legTop = torsoY - depth * 0.15f;
        UpperLeg = legTop * 0.5f;
        LowerLeg = legTop - UpperLeg;
        float fz = halfL - k.ChestRadius * 0.55f, hz = -halfL + k.HipRadius * 0.6f;
        float fx = k.ChestRadius * k.Width * 0.55f, hx = k.HipRadius * k.Width * 0.7f;
        // Left is −X. The ids FL, HL, FR and HR end the part names, and the walk and gallop clips
        // take each leg's phase from that ending.
        foreach (var (side, sx) in new[] { ("L", -1f), ("R", 1f) })
        {
            Leg(body, "F" + side, new(sx * fx, -depth * 0.15f, fz), k.ForeLegRadius, k, fore: true);
            Leg(body, "H" + side, new(sx * hx, -depth * 0.15f, hz), k.HindLegRadius, k, fore: false);
        }
    }

    private void Leg(int body, string id, Vector3 at, float radius, AnimalLook k, bool fore)
    {
        var b = new MeshBuilder();
        // A thigh or forearm that is thick where it meets the body.
        Tube(b, new(0, radius * (fore ? 1.2f : 2.2f), fore ? 0 : radius * 0.4f), new(0, -UpperLeg, 0), radius * (fore ? 1.25f : 1.9f),
            radius * 0.75f, 6, k.Coat, 1f, 1.3f);
        int upper = Add("Leg_" + id, body, at, Vector3.Zero, b);
        b = new MeshBuilder();
        // Stops 0.9 radius above the ground, leaving room for the hoof.
        Tube(b, Vector3.Zero, new(0, -(LowerLeg - radius * 0.9f), 0), radius * 0.7f, radius * 0.5f, 5, fore ? k.Coat : Darker(k.Coat, 0.92f));
        // The hoof is 0.9 radius high and centred 0.45 radius above the leg's end, so its
        // underside lies exactly at -LowerLeg.
        b.AddBox(new(0, -LowerLeg + radius * 0.45f, radius * 0.25f), new(radius * 1.3f, radius * 0.9f, radius * 1.7f), k.Dark);
        Add("Shin_" + id, upper, new(0, -UpperLeg, 0), Vector3.Zero, b);
    }

    /// <summary>
    /// Draws in the head's own frame: the origin is the joint with the neck and the nose is at z =
    /// HeadLength.
    /// </summary>
    private static void BuildHead(MeshBuilder b, AnimalLook k)
    {
        float L = k.HeadLength, R = k.HeadRadius;
        // Skull then muzzle, tapering to a dark nose.
        Tube(b, new(0, R * 0.1f, -R * 0.6f), new(0, 0, L * 0.55f), R * 0.95f, R * 0.8f, 8, k.Coat, 0.9f, 1f);
        Tube(b, new(0, -R * 0.1f, L * 0.45f), new(0, -R * 0.2f, L), k.SnoutRadius * 1.25f, k.SnoutRadius * 0.9f, 7,
            k.Tusks ? Darker(k.Coat, 0.85f) : Lighter(k.Coat, 1.05f), 1f, 1.1f);
        b.AddBox(new(0, -R * 0.12f, L + 0.005f), new(k.SnoutRadius * 1.5f, k.SnoutRadius * 1.3f, 0.025f), k.Dark);
        // Eyes, set to the sides.
        foreach (float s in new[] { -1f, 1f })
            b.AddBox(new(s * R * 0.78f, R * 0.3f, L * 0.3f), new(0.025f, R * 0.3f, R * 0.35f), new Rgba32(20, 16, 14));
        if (k.EarLength > 0f)
            foreach (float s in new[] { -1f, 1f })
            {
                // EarDirection describes the +X ear and is mirrored for the other. It must not be
                // zero when EarLength is positive, as normalizing a zero vector gives NaN.
                var d = Vector3.Normalize(new Vector3(k.EarDirection.X * s, k.EarDirection.Y, k.EarDirection.Z));
                var root = new Vector3(s * R * 0.55f, R * 0.7f, L * 0.02f);
                Tube(b, root, root + d * k.EarLength, k.EarLength * 0.3f, 0.004f, 5, Darker(k.Coat, 0.9f), 1f, 0.45f);
            }
        if (k.Tusks)
            foreach (float s in new[] { -1f, 1f })
            {
                var root = new Vector3(s * k.SnoutRadius * 0.9f, -R * 0.3f, L * 0.8f);
                Tube(b, root, root + new Vector3(s * 0.03f, 0.08f, 0.04f), 0.018f, 0.003f, 4, new Rgba32(226, 220, 200));
            }
        if (k.Antlers) AddAntlers(b, R);
    }

    /// <summary>Two main beams curving up and forward with upward tines, about half a unit across.</summary>
    private static void AddAntlers(MeshBuilder b, float R)
    {
        var bone = new Rgba32(196, 180, 146);
        foreach (float s in new[] { -1f, 1f })
        {
            // Only the root scales fully with the head radius; the later points are fixed offsets
            // that R merely raises. The beam is widest at p2, 0.25 to each side.
            var p0 = new Vector3(s * R * 0.45f, R * 0.85f, 0.02f);
            var p1 = new Vector3(s * 0.16f, R + 0.2f, -0.06f);
            var p2 = new Vector3(s * 0.25f, R + 0.36f, 0.06f);
            var p3 = new Vector3(s * 0.22f, R + 0.44f, 0.22f);
            var p4 = new Vector3(s * 0.15f, R + 0.46f, 0.32f);
            // Each segment starts with the radius the previous one ended on, so the beam tapers
            // without a step.
            Tube(b, p0, p1, 0.024f, 0.02f, 5, bone);
            Tube(b, p1, p2, 0.02f, 0.017f, 5, bone);
            Tube(b, p2, p3, 0.017f, 0.013f, 5, bone);
            Tube(b, p3, p4, 0.013f, 0.004f, 5, bone);
            Tube(b, Vector3.Lerp(p0, p1, 0.3f), Vector3.Lerp(p0, p1, 0.3f) + new Vector3(s * -0.02f, 0.04f, 0.12f), 0.012f, 0.003f, 4, bone);
            Tube(b, p1 + new Vector3(0, 0.01f, 0.02f), p1 + new Vector3(s * 0.01f, 0.17f, 0.03f), 0.013f, 0.003f, 4, bone);
            Tube(b, p2, p2 + new Vector3(s * -0.02f, 0.16f, 0.02f), 0.012f, 0.003f, 4, bone);
            Tube(b, Vector3.Lerp(p2, p3, 0.6f), Vector3.Lerp(p2, p3, 0.6f) + new Vector3(s * -0.02f, 0.13f, 0f), 0.011f, 0.003f, 4, bone);
        }
    }

    /// <summary>
    /// ShoulderHeight serves as the hip height here. Many offsets are absolute rather than taken
    /// from the look, so changing the look's radii and lengths does not rescale the whole animal.
    /// </summary>
    private void BuildBiped(AnimalLook k)
    {
        float hip = k.ShoulderHeight;
        TorsoHeight = hip;
        var stripe = Darker(k.Coat, 0.78f);
        var b = new MeshBuilder();
        // Level body balanced over the hips: deep chest forward, the hips behind the legs.
        Tube(b, new(0, 0.25f, 2.5f), new(0, 0, -0.9f), k.ChestRadius, k.HipRadius, 10, k.Coat, k.Width, 1.05f);
        Tube(b, new(0, -0.45f, 2.2f), new(0, -0.35f, -0.3f), k.ChestRadius * 0.7f, k.HipRadius * 0.6f, 8, k.Belly, k.Width * 0.9f, 1f);
        Tube(b, new(0, 0.62f, 2.2f), new(0, 0.55f, -0.8f), 0.35f, 0.3f, 6, stripe, 1f, 0.6f);
        // The box runs from z = -1.1 to 2.7 (0.8 ± 1.9), 0.2 beyond the main torso tube at both
        // ends.
        int body = Add("Body", -1, new(0, hip, 0), Vector3.Zero, b, PartZone.Body, new(0, 0.1f, 0.8f), new(1.4f, 1.9f, 3.8f));

        b = new MeshBuilder();
        Tube(b, new(0, 0, -0.3f), new(0, 0, k.NeckLength), k.NeckRadius * 1.25f, k.NeckRadius, 8, k.Coat, 0.85f, 1.1f);
        Tube(b, new(0, -0.22f, -0.2f), new(0, -0.2f, k.NeckLength * 0.9f), k.NeckRadius * 0.8f, k.NeckRadius * 0.7f, 7, k.Belly, 0.8f, 1f);
        int neck = Add("Neck", body, new(0, 0.45f, 2.35f), new(-k.NeckAngle, 0, 0), b, PartZone.Body,
            new(0, 0, k.NeckLength * 0.4f), new(1.0f, 1.1f, k.NeckLength + 0.4f));

        b = new MeshBuilder();
        float L = k.HeadLength, R = k.HeadRadius;
        Tube(b, new(0, 0.12f, -0.25f), new(0, 0.02f, L), R, R * 0.62f, 9, k.Coat, 0.78f, 1.05f);
        Tube(b, new(0, -0.28f, -0.1f), new(0, -0.26f, L * 0.92f), R * 0.62f, R * 0.4f, 8, k.Belly, 0.72f, 0.8f);
        b.AddBox(new(0, -0.1f, L * 0.5f), new(R * 1.15f, 0.06f, L * 0.85f), new Rgba32(230, 222, 196)); // teeth along the jaw line
        b.AddBox(new(0, 0.42f, L * 0.25f), new(R * 0.9f, 0.12f, 0.35f), stripe); // brow ridge
        foreach (float s in new[] { -1f, 1f })
            b.AddBox(new(s * R * 0.66f, 0.28f, L * 0.2f), new(0.05f, 0.11f, 0.14f), new Rgba32(160, 120, 30));
        Add("Head", neck, new(0, 0, k.NeckLength), new(k.NeckAngle + 4f, 0, 0), b, PartZone.Head,
            new(0, 0, L * 0.4f), new(R * 1.7f, R * 2.4f, L + 0.3f));

        b = new MeshBuilder();
        // Splits the tail in two so the clips can swing the tip later than the base. A length of 4
        // gives 2.08 and 1.92; both pieces have half of TailRadius where they meet.
        float tail1 = k.TailLength * 0.52f;
        Tube(b, new(0, 0, 0.2f), new(0, 0, -tail1), k.TailRadius, k.TailRadius * 0.5f, 8, k.Coat, k.Width, 1f);
        Tube(b, new(0, 0.3f, 0), new(0, 0.12f, -tail1), 0.22f, 0.14f, 5, stripe, 1f, 0.6f);
        int tail = Add("Tail", body, new(0, 0.05f, -0.8f), new(-k.TailDroop, 0, 0), b, PartZone.Body,
            new(0, 0, -tail1 * 0.45f), new(k.TailRadius * 1.5f, k.TailRadius * 1.6f, tail1));
        b = new MeshBuilder();
        Tube(b, Vector3.Zero, new(0, 0, -(k.TailLength - tail1)), k.TailRadius * 0.5f, 0.04f, 7, k.Coat, k.Width, 1f);
        Add("Tail2", tail, new(0, 0, -tail1), new(2f, 0, 0), b);

        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            b = new MeshBuilder();
            Tube(b, Vector3.Zero, new(0, -0.42f, 0.22f), 0.11f, 0.07f, 5, k.Coat);
            Tube(b, new(0, -0.42f, 0.22f), new(0, -0.52f, 0.4f), 0.06f, 0.015f, 4, k.Dark);
            Add("Arm_" + side, body, new(s * 0.5f, -0.35f, 2.05f), new(10f, 0, 0), b);

            UpperLeg = 1.95f;
            // The shin takes what the fixed thigh leaves of the hip height, so the hip must be
            // well above 1.95; the ankle below already uses up 0.22 of the remainder.
            LowerLeg = hip - UpperLeg;
            b = new MeshBuilder();
            // The thigh slants forward to z = 0.28, the same point where the shin is attached;
            // change both together or the knee comes apart.
            Tube(b, new(0, 0.4f, -0.1f), new(0, -UpperLeg, 0.28f), k.HindLegRadius * 1.25f, k.HindLegRadius * 0.6f, 8, k.Coat, 0.8f, 1.2f);
            int thigh = Add("Leg_" + side, body, new(s * 0.62f, -0.1f, 0), Vector3.Zero, b, PartZone.Body,
                new(0, -UpperLeg * 0.45f, 0.12f), new(0.8f, UpperLeg, 0.9f));
            b = new MeshBuilder();
            // Shin angled back to the ankle, then the foot forward with three toes.
            var ankle = new Vector3(0, -(LowerLeg - 0.22f), -0.55f);
            Tube(b, Vector3.Zero, ankle, k.HindLegRadius * 0.55f, k.HindLegRadius * 0.35f, 6, k.Coat);
            Tube(b, ankle, new(0, -LowerLeg + 0.1f, -0.05f), k.HindLegRadius * 0.35f, k.HindLegRadius * 0.3f, 5, Darker(k.Coat, 0.9f));
            // Centred 0.08 above the leg's end and 0.16 high, so the sole lies at -LowerLeg.
            b.AddBox(new(0, -LowerLeg + 0.08f, 0.25f), new(0.45f, 0.16f, 0.7f), k.Dark);
            Add("Shin_" + side, thigh, new(0, -UpperLeg, 0.28f), Vector3.Zero, b);
        }
    }

    /// <summary>
    /// A tapered prism from <paramref name="from"/> to <paramref name="to"/>; <paramref name="sx"/> and <paramref name="sy"/>
    /// squash its cross-section (sideways and up) into an ellipse.
    /// </summary>
    internal static void Tube(MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, int sides, Rgba32 color, float sx = 1f, float sy = 1f)
    {
        var d = to - from;
        float len = d.Length();
        // A tube of almost no length has no direction to turn to, so nothing is added.
        if (len < 1e-5f) return;
        // Within about 18 degrees of vertical, Y is too close to the tube's direction to serve as
        // up, so Z is used. For such tubes sy therefore acts front to back: a thigh's 1.3 makes it
        // deeper, not taller.
        var up = MathF.Abs(d.Y / len) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var q = MathUtil.LookRotation(d, up);
        // Applied left to right: the squash happens in the tube's own frame, where it runs along
        // +Z, before turning and moving. Another order would skew slanted tubes.
        b.Placement = Matrix4x4.CreateScale(sx, sy, 1f) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(from);
        b.AddCylinder(Vector3.Zero, len, r0, r1, sides, color);
        // Reset so that boxes added next to the same builder are placed in the part's plain frame.
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>
    /// Expects a factor from 0 to 1, since nothing is clamped. The cast drops fractions: 101 at
    /// 0.75 becomes 75. Alpha is kept.
    /// </summary>
    private static Rgba32 Darker(Rgba32 c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>
    /// Clamped because a factor above 1 can pass the byte range: 250 at 1.05 is 262.5 and becomes
    /// 255.
    /// </summary>
    private static Rgba32 Lighter(Rgba32 c, float f) =>
        new((byte)Math.Min(255, c.R * f), (byte)Math.Min(255, c.G * f), (byte)Math.Min(255, c.B * f), c.A);
}
