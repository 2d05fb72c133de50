using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Animals;

/// <summary>
/// A standing test deer: a hierarchy of named parts (Body, Neck, Head, Legs) with colliders on the animal layer,
/// body zones on the body, neck and legs, a head zone that makes the kill a headshot, and carcasses that mirror
/// the parts by name so the carcass takes the deer's pose.
/// </summary>
public static class TestDeerBuilder
{
    public const string Name = "TestDeer";
    public const int HitPoints = 100;
    public const int Points = 10;

    private static readonly Rgba32 Coat = new(150, 104, 62);
    private static readonly Rgba32 Belly = new(196, 170, 130);
    private static readonly Rgba32 Dark = new(70, 48, 30);

    private readonly record struct PartShape(string Name, Vector3 Position, Vector3 Size, Rgba32 Color, bool Head);

    private static readonly PartShape[] Parts =
    {
        new("Body", new Vector3(0f, 1.05f, 0f), new Vector3(0.45f, 0.5f, 1.2f), Coat, false),
        new("Neck", new Vector3(0f, 1.42f, 0.55f), new Vector3(0.2f, 0.5f, 0.2f), Coat, false),
        new("Head", new Vector3(0f, 1.72f, 0.72f), new Vector3(0.22f, 0.22f, 0.36f), Dark, true),
        new("Legs", new Vector3(0f, 0.4f, 0f), new Vector3(0.36f, 0.8f, 1.0f), Belly, false),
    };

    private static readonly Lazy<Mesh[]> Meshes = new(() =>
    {
        var meshes = new Mesh[Parts.Length];
        for (int i = 0; i < Parts.Length; i++)
        {
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, Parts[i].Size, Parts[i].Color);
            meshes[i] = b.ToMesh("Deer" + Parts[i].Name);
        }
        return meshes;
    });

    /// <summary>Builds a live deer on the ground at (x, z) of the level terrain, facing <paramref name="yaw"/>.</summary>
    public static SceneObject Build(SceneObject? parent, float x, float z, float yaw)
    {
        var root = new SceneObject(Name, parent);
        root.Transform.Position = new Vector3(x, TerrainData.HeightAt(x, z), z);
        root.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var damage = root.AddComponent<DamageManager>();
        damage.hp = HitPoints;
        damage.Score = Points;
        // One carcass per death variant: 0 and 1 body kills, 2 the headshot.
        for (int i = 0; i < 3; i++) damage.deadbody.Add(Carcass(i));

        var blood = WeaponTemplates.Blood();
        var sounds = new AudioClip[] { SoundBank.ImpactFlesh };
        var meshes = Meshes.Value;
        for (int i = 0; i < Parts.Length; i++)
        {
            var p = Parts[i];
            var part = new SceneObject(p.Name, root) { Layer = Layers.Animal };
            part.Transform.LocalPosition = p.Position;
            part.AddComponent<MeshRenderer>().Mesh = meshes[i];
            part.AddComponent<BoxCollider>().Size = p.Size;
            AS_BulletHiter zone = p.Head ? part.AddComponent<Hit_Head>() : part.AddComponent<Hit_Body>();
            if (zone is Hit_Head head) head.Suffix = 2;
            zone.RootObject = root;
            zone.DecayFX = blood;
            zone.Sounds = sounds;
        }
        return root;
    }

    /// <summary>A carcass with the deer's parts under the same names; it topples as it falls.</summary>
    private static Template Carcass(int variant) => new(Name + "_Dead" + variant, () =>
    {
        var root = new SceneObject(Name + "_Dead");
        var meshes = Meshes.Value;
        for (int i = 0; i < Parts.Length; i++)
        {
            var part = new SceneObject(Parts[i].Name, root);
            part.Transform.LocalPosition = Parts[i].Position;
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Tint = new Color(0.8f, 0.8f, 0.8f);
        }
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.45f, 1.9f, 1.2f);
        box.Center = new Vector3(0f, 0.95f, 0f);
        root.AddComponent<RigidBody>().Mass = 60f;
        root.AddComponent<RagdollForce>().startingVelocity = new Vector3(variant == 1 ? -1.5f : 1.5f, 0f, 0f);
        return root;
    });
}
