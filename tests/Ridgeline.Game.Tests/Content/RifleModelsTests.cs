/*
 * Builds the rifles through RifleModels.Build and checks the result as a scene would use it: named
 * parts found by path, their layer and meshes, the four animation clips, and how the rifles
 * differ. The theories take their indices from Rifles, and each test makes its own engine before
 * building. Poses are read by setting a clip's time and calling Sample, which writes them into the
 * part transforms.
 */
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Tests.Content;

public class RifleModelsTests
{
    /// <summary>
    /// Yields 0 up to RifleModels.Count - 1, so a rifle added there joins both theories without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Rifles()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < RifleModels.Count; i++) d.Add(i);
        return d;
    }

    private static Engine NewEngine() => new(new EngineOptions()) { RethrowComponentErrors = true };

    [Theory]
    [MemberData(nameof(Rifles))]
    public void Each_rifle_has_the_named_parts_on_the_weapon_layer_with_meshes(int index)
    {
        using var e = NewEngine();
        var holder = new SceneObject("Weapon" + index);
        var rifle = RifleModels.Build(index, holder);
        Assert.Same(holder, rifle.Root.Parent);
        Assert.Equal("Rifle_" + RifleModels.Looks[index].Name, rifle.Root.Name);

        foreach (var path in new[] { "Body/Stock", "Body/Receiver", "Body/Barrel", "Body/Scope", "Body/TriggerGuard", RifleModels.BoltPath, RifleModels.HandlePath })
        {
            var part = rifle.Root.Transform.Find(path);
            Assert.True(part != null, path + " is missing");
            var mesh = part!.Owner.GetComponent<MeshRenderer>()?.Mesh;
            Assert.True(mesh != null && mesh.TriangleCount >= 8, path + " has no mesh");
        }
        var all = new List<MeshRenderer>();
        rifle.Root.GetComponentsInChildren(all);
        Assert.All(all, r => Assert.Equal(RifleModels.WeaponLayer, r.Owner.Layer));
        Assert.Equal(RifleModels.WeaponLayer, rifle.Root.Layer);
    }

    [Theory]
    [MemberData(nameof(Rifles))]
    public void Every_clip_moves_the_gun_and_the_bolt_clip_works_the_bolt(int index)
    {
        using var e = NewEngine();
        var rifle = RifleModels.Build(index, null);
        var anim = rifle.Animation;
        var body = rifle.Root.Transform.Find(RifleModels.BodyPath)!;
        var bolt = rifle.Root.Transform.Find(RifleModels.BoltPath)!;
        var handle = rifle.Root.Transform.Find(RifleModels.HandlePath)!;
        // Taken before any clip has been sampled, as the reference for the bolt's travel and its
        // return.
        var boltRest = bolt.LocalPosition;

        Assert.Equal("Idle", anim.Clip?.Name);
        e.Step(1f / 60f);
        Assert.True(anim.IsPlaying("Idle")); // the default clip starts by itself

        foreach (var (name, length) in new[] { ("Idle", 3f), ("Shoot", 0.25f), ("Bolt", 0.8f), ("Reload", 1.5f) })
        {
            var state = anim[name];
            Assert.NotNull(state);
            Assert.InRange(state!.Length, length * 0.8f, length * 1.2f);
            anim.Stop();
            anim.Play(name);
            anim.Sample();
            // The baseline is the clip's own opening pose, so an offset that the clip holds from
            // start to end does not count as movement.
            var restBody = body.LocalPosition;
            var restTurn = body.LocalRotation;
            // With the nominal lengths, Shoot is read at 0.16 × 0.25 = 0.04 s and Bolt at 0.43 ×
            // 0.8 = 0.34 s; the other two are read halfway.
            state.NormalizedTime = name == "Shoot" ? 0.16f : name == "Bolt" ? 0.43f : 0.5f;
            anim.Sample();
            // A shift or a turn is enough. The turn compares where the forward axis points, so a
            // pure roll about Z would not register.
            bool bodyMoved = Vector3.Distance(body.LocalPosition, restBody) > 1e-3f ||
                             MathUtil.Angle(Vector3.Transform(Vector3.UnitZ, body.LocalRotation), Vector3.Transform(Vector3.UnitZ, restTurn)) > 0.1f;
            Assert.True(bodyMoved, name + " does not move the body");
        }

        anim.Stop();
        anim.Play("Bolt");
        anim["Bolt"]!.NormalizedTime = 0.43f; // bolt fully back
        anim.Sample();
        Assert.True(bolt.LocalPosition.Z < boltRest.Z - 0.03f, "the bolt does not travel back");
        Assert.True(MathUtil.Angle(Vector3.Transform(Vector3.UnitY, handle.LocalRotation), Vector3.UnitY) > 30f, "the handle does not lift");

        // The bolt clip stood at about 0.34 s, so one more second carries it well past its 0.8 s
        // length.
        e.StepSeconds(1f); // past the end: the pose is back at rest
        Assert.True(Vector3.Distance(bolt.LocalPosition, boltRest) < 1e-4f);
        // The finished clip must keep its time near the end; a state that jumped back to zero
        // would fail.
        Assert.True(anim["Bolt"]!.NormalizedTime >= 0.9f);
    }

    [Fact]
    public void The_rifles_differ_in_shape_and_colour_and_share_meshes_between_copies()
    {
        using var e = NewEngine();
        var barrels = new HashSet<float>();
        var stockColours = new HashSet<Rgba32>();
        for (int i = 0; i < RifleModels.Count; i++)
        {
            var rifle = RifleModels.Build(i, null);
            var barrel = rifle.Root.Transform.Find("Body/Barrel")!.Owner.GetComponent<MeshRenderer>()!.Mesh!;
            // Packs length and top edge into one key, both rounded to thousandths: length 0.65 and
            // top 0.012 give 650.012. Two barrels collide only if both figures match.
            barrels.Add(MathF.Round((barrel.BoundsMax.Z - barrel.BoundsMin.Z) * 1000f) + MathF.Round(barrel.BoundsMax.Y * 1000f) / 1000f);
            stockColours.Add(rifle.Root.Transform.Find("Body/Stock")!.Owner.GetComponent<MeshRenderer>()!.Mesh!.Colors[0]);
            var copy = RifleModels.Build(i, null);
            Assert.Same(barrel, copy.Root.Transform.Find("Body/Barrel")!.Owner.GetComponent<MeshRenderer>()!.Mesh);
        }
        Assert.Equal(RifleModels.Count, barrels.Count);
        Assert.Equal(RifleModels.Count, stockColours.Count);
        Assert.Equal(RifleModels.Count, RifleModels.Looks.Select(l => l.DisplayName).Distinct().Count());
    }

    /// <summary>
    /// These are the indices on either side of the range. The upper one must not be below
    /// RifleModels.Count, or Build would succeed and the case fail.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void An_unknown_rifle_is_a_clear_error(int index)
    {
        using var e = NewEngine();
        Assert.Throws<ArgumentOutOfRangeException>(() => RifleModels.Build(index, null));
    }
}
