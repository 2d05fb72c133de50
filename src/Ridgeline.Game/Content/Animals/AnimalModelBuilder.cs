using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Level;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Animals;

/// <summary>
/// Builds a live animal of a species: the named parts of its body on the animal layer, an animation player with
/// its clips, hit zones (the head is the headshot, suffix 2; torso, neck and the big legs are body zones), a damage
/// component with three carcasses that mirror the parts by name (0 and 1 body deaths falling either way, 2 the
/// headshot), a hidden blood marker on the flank and the wound reaction that shows it.
/// </summary>
public static class AnimalModelBuilder
{
    public const string BloodName = "Blood";
    public const int HeadSuffix = 2;

    /// <summary>
    /// A live animal standing at <paramref name="ground"/> (its feet), facing <paramref name="yaw"/>, playing
    /// <paramref name="clip"/>. <paramref name="individual"/> varies its size by up to 8 % and its shade a little, so a
    /// herd does not look cloned; 0 gives the species' own build.
    /// </summary>
    public static SceneObject Build(SceneObject? parent, AnimalKind kind, string name, Vector3 ground, float yaw,
        string clip = AnimalClips.Walk, int individual = 0)
    {
        var body = AnimalBody.Of(kind);
        var look = body.Look;
        var (scale, shade) = Individual(individual);

        var root = new SceneObject(name, parent) { Layer = Layers.Animal };
        root.Transform.Position = ground;
        root.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        root.Transform.LocalScale = new Vector3(scale);

        var damage = root.AddComponent<DamageManager>();
        damage.hp = look.HitPoints;
        damage.Score = look.Points;
        for (int i = 0; i < 3; i++) damage.deadbody.Add(Carcass(body, name, i, scale, shade));

        var blood = WeaponTemplates.Blood();
        var sounds = new AudioClip[] { SoundBank.ImpactFlesh };
        var nodes = BuildParts(body, root, shade);
        for (int i = 0; i < body.Parts.Count; i++)
        {
            var part = body.Parts[i];
            if (part.Zone == PartZone.None) continue;
            var box = nodes[i].AddComponent<BoxCollider>();
            box.Size = part.BoxSize;
            box.Center = part.BoxCenter;
            AS_DamageZone zone = part.Zone == PartZone.Head ? nodes[i].AddComponent<Hit_Head>() : nodes[i].AddComponent<Hit_Body>();
            if (part.Zone == PartZone.Head) zone.Suffix = HeadSuffix;
            zone.RootObject = root;
            zone.damageManage = damage;
            zone.DecayFX = blood;
            zone.Sounds = sounds;
        }

        var marker = BloodMarker(body, nodes[body.IndexOf("Body")]);
        var player = root.AddComponent<AnimationPlayer>();
        foreach (var c in AnimalClips.Of(body)) player.AddClip(c);
        player.Clip = player.GetClip(clip) ?? player.GetClip(AnimalClips.Walk);
        var wound = root.AddComponent<WoundReaction>();
        wound.Blood = marker;
        wound.Flinch = nodes[body.IndexOf("Body")].Transform;
        return root;
    }

    /// <summary>Size factor and shade of an individual: the same number gives the same animal.</summary>
    public static (float Scale, float Shade) Individual(int individual)
    {
        if (individual == 0) return (1f, 1f);
        uint h = (uint)individual * 2654435761u;
        float a = ((h >> 8) & 0xFFFF) / 65535f, b = ((h >> 20) & 0xFFF) / 4095f;
        return (0.92f + 0.16f * a, 0.86f + 0.14f * b);
    }

    private static SceneObject[] BuildParts(AnimalBody body, SceneObject root, float shade)
    {
        var nodes = new SceneObject[body.Parts.Count];
        var tint = new Color(shade, shade, shade);
        for (int i = 0; i < body.Parts.Count; i++)
        {
            var p = body.Parts[i];
            var node = new SceneObject(p.Name, p.Parent < 0 ? root : nodes[p.Parent]) { Layer = Layers.Animal };
            node.Transform.LocalPosition = p.Position;
            node.Transform.LocalRotation = MathUtil.Euler(p.RestEuler);
            node.AddComponent(new MeshRenderer { Mesh = p.Mesh, Tint = tint });
            nodes[i] = node;
        }
        return nodes;
    }

    private static readonly Dictionary<AnimalKind, Mesh> bloodMeshes = new();

    /// <summary>A dark wet patch on the near flank, hidden until a hit wounds without killing.</summary>
    private static SceneObject BloodMarker(AnimalBody body, SceneObject torso)
    {
        var look = body.Look;
        Mesh mesh;
        lock (bloodMeshes)
        {
            if (!bloodMeshes.TryGetValue(look.Kind, out mesh!))
            {
                var b = new MeshBuilder();
                float r = look.ChestRadius, w = r * look.Width;
                var red = new Rgba32(110, 10, 8);
                b.AddBox(new(w * 1.0f, 0f, r * 0.4f), new(0.03f, r * 0.9f, r * 1.2f), red);
                b.AddBox(new(-w * 1.0f, -r * 0.1f, r * 0.3f), new(0.03f, r * 0.8f, r * 1.0f), red);
                b.AddBox(new(w * 0.97f, -r * 0.6f, r * 0.35f), new(0.03f, r * 0.8f, r * 0.25f), red); // running down
                bloodMeshes[look.Kind] = mesh = b.ToMesh(look.Name + "_Blood");
            }
        }
        var marker = new SceneObject(BloodName, torso) { Layer = Layers.Animal };
        marker.AddComponent(new MeshRenderer { Mesh = mesh });
        marker.SetActive(false);
        return marker;
    }

    /// <summary>
    /// A carcass with the animal's parts under the same names, so the death pose copy matches part for part; it then
    /// topples onto its side. Variant 2, the headshot, carries the wound on the head.
    /// </summary>
    private static Template Carcass(AnimalBody body, string name, int variant, float scale, float shade) =>
        new(name + "_Dead" + variant, () =>
        {
            var look = body.Look;
            var root = new SceneObject(name + "_Dead");
            root.Transform.LocalScale = new Vector3(scale);
            var nodes = BuildParts(body, root, shade * 0.85f);
            if (variant == HeadSuffix)
            {
                var b = new MeshBuilder();
                b.AddBox(new(0, look.HeadRadius * 0.9f, look.HeadLength * 0.3f), new(look.HeadRadius * 1.2f, 0.03f, look.HeadRadius), new Rgba32(110, 10, 8));
                var wound = new SceneObject("HeadWound", nodes[body.IndexOf("Head")]);
                wound.AddComponent(new MeshRenderer { Mesh = b.ToMesh(look.Name + "_HeadWound") });
            }
            // Falls onto its side (body deaths to either side, the headshot to the left) and lies where it fell; the
            // box lets bullets and the bullet-time camera meet it like the living animal.
            var topple = root.AddComponent<CarcassTopple>();
            topple.HalfWidth = look.ChestRadius * look.Width;
            topple.FallAngle = variant == 0 ? -85f : 85f;
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f * look.ChestRadius * look.Width, look.ShoulderHeight, look.TorsoLength);
            box.Center = new Vector3(0f, look.ShoulderHeight * 0.5f, 0f);
            return root;
        });
}
