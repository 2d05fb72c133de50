/*
 * Builds the stand as two objects: a root placed at terrain height, and a child board that carries
 * the mesh, collider, rigid body and hit zone. DummyTarget sits on the root and is handed the
 * board, so the part that moves is separate from the part that marks the place.
 */
using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Animals;

/// <summary>A practice stand: a target board on the ground that a hit knocks over and the stand puts back.</summary>
public static class PracticeStandBuilder
{
    public const string Name = "PracticeStand";
    public static readonly Vector3 BoardSize = new(0.9f, 1.1f, 0.2f);

    public static SceneObject Build(SceneObject? parent, float x, float z, float yaw)
    {
        var stand = new SceneObject(Name, parent);
        var ground = new Vector3(x, TerrainData.HeightAt(x, z), z);
        stand.Transform.Position = ground;
        stand.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);

        var board = new SceneObject("Target", stand);
        // Half the height plus a gap: 0.55 + 0.02 = 0.57, which leaves the board's lower edge 0.02
        // above the ground point.
        board.Transform.LocalPosition = new Vector3(0f, BoardSize.Y * 0.5f + 0.02f, 0f);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, BoardSize, new Rgba32(230, 226, 210));
        // The red square's centre is at z = -0.105 and it is 0.01 thick, so its back touches the
        // board's -Z face at -0.1.
        b.AddBox(new Vector3(0f, 0.1f, -BoardSize.Z * 0.5f - 0.005f), new Vector3(0.3f, 0.3f, 0.01f), new Rgba32(200, 30, 30));
        board.AddComponent<MeshRenderer>().Mesh = b.ToMesh("TargetBoard");
        board.AddComponent<BoxCollider>().Size = BoardSize;
        board.AddComponent<RigidBody>().Mass = 8f;
        var zone = board.AddComponent<Hit_Normal>();
        zone.Sounds = new AudioClip[] { SoundBank.ImpactWood };
        zone.ParticleHit = WeaponTemplates.Dust();

        stand.AddComponent<DummyTarget>().Target = board;
        return stand;
    }
}
