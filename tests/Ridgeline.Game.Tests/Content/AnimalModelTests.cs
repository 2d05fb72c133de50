/*
 * Builds each kind of animal in a bare AnimalWorld and checks the model against the code that
 * relies on it: hit zones, carcasses, clips, wounds and rifle damage. Most tests build an animal
 * with AnimalModelBuilder, advance the world by frames or seconds, and then read transforms and
 * active flags. The clip test needs no world and samples the curves directly. Parts are found by
 * name, so renaming a part affects these tests as well as the matching between animal and carcass.
 */
using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Level;
using Ridgeline.Game.Tests.Animals;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Content;

/// <summary>The procedural animals: their parts, zones, clips and carcasses, built in a bare world.</summary>
public sealed class AnimalModelTests
{
    /// <summary>
    /// Yields one case per AnimalKind value, so a newly added kind is tested without touching this
    /// class.
    /// </summary>
    public static IEnumerable<object[]> Kinds() => Enum.GetValues<AnimalKind>().Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_carcass_mirrors_the_living_animal_part_for_part_and_the_head_is_the_headshot(AnimalKind kind)
    {
        using var world = new AnimalWorld();
        var animal = AnimalModelBuilder.Build(null, kind, "Animal", Vector3.Zero, 30f, individual: 7);
        var damage = animal.GetComponent<DamageManager>()!;
        Assert.Equal(3, damage.deadbody.Count);
        Assert.Equal(AnimalLook.Of(kind).HitPoints, damage.hp);

        var head = animal.Transform.FindDeep("Head")!.Owner.GetComponent<Hit_Head>()!;
        // Suffix 2 is the index of the carcass that carries the HeadWound part, as the loop below
        // checks, so a head hit and that carcass belong together.
        Assert.Equal(2, head.Suffix);
        Assert.NotNull(animal.Transform.Find("Body")!.Owner.GetComponent<Hit_Body>());
        Assert.NotNull(animal.Transform.FindDeep("Neck")!.Owner.GetComponent<Hit_Body>());

        for (int variant = 0; variant < 3; variant++)
        {
            var carcass = SceneObject.Spawn(damage.deadbody[variant], Vector3.Zero, Quaternion.Identity);
            Assert.Equal("Animal_Dead" + variant, carcass.Name);
            Assert.Equal(animal.Transform.LossyScale, carcass.Transform.LossyScale);
            AssertMirrors(animal.Transform, carcass.Transform);
            Assert.Equal(variant == 2, carcass.Transform.FindDeep("HeadWound") != null);
        }
    }

    /// <summary>
    /// Walks down the living animal and looks up each child by name in the carcass. The check runs
    /// one way only, so extra carcass parts such as HeadWound are allowed.
    /// </summary>
    private static void AssertMirrors(Transform live, Transform dead)
    {
        for (int i = 0; i < live.ChildCount; i++)
        {
            var child = live.GetChild(i);
            if (child.Owner.Name == AnimalModelBuilder.BloodName) continue; // the live wound marker has no partner
            var partner = dead.Find(child.Owner.Name);
            Assert.True(partner != null, "the carcass has no " + child.Owner.Name + " under " + dead.Owner.Name);
            AssertMirrors(child, partner!);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_clips_loop_drive_every_part_and_swing_the_legs_in_two_segments(AnimalKind kind)
    {
        var body = AnimalBody.Of(kind);
        var clips = AnimalClips.Of(body);
        // Order and letter case both count here: "run" and "Run" are separate clips, and the loop
        // below relies on Idle being first.
        Assert.Equal(new[] { "Idle", "Walk", "run", "Run" }, clips.Select(c => c.Name));
        foreach (var clip in clips)
        {
            Assert.Equal(WrapMode.Loop, clip.WrapMode);
            foreach (var part in body.Parts)
                Assert.Contains(clip.Curves, c => c.Path == part.Path && c.Property == CurveProperty.Rotation);
        }
        // Skips Idle, whose legs are not required to move.
        foreach (var clip in clips.Skip(1))
        {
            // Over one cycle the thigh swings and the shin below it folds.
            foreach (var name in body.Parts.Select(p => p.Name).Where(n => n.StartsWith("Leg_") || n.StartsWith("Shin_")))
            {
                var curve = clip.Curves.First(c => c.Path == body[name].Path && c.Property == CurveProperty.Rotation);
                float swing = 0f;
                var first = curve.SampleRotation(0f);
                // Takes 15 samples from 1/16 to 15/16 of the cycle and keeps the largest angle
                // from the pose at 0. Time 0 is the reference, and a loop's end would only repeat
                // it. The angle is measured on the part's up axis, so a twist around that axis
                // does not count as a swing.
                for (int i = 1; i < 16; i++)
                    swing = MathF.Max(swing, MathUtil.Angle(Vector3.Transform(Vector3.UnitY, first),
                        Vector3.Transform(Vector3.UnitY, curve.SampleRotation(clip.Length * i / 16f))));
                Assert.True(swing > 10f, clip.Name + " barely moves " + name + " of the " + kind + ": " + swing);
            }
        }
    }

    [Fact]
    public void Grazing_lowers_the_head_to_the_grass_and_raises_it_again()
    {
        using var world = new AnimalWorld();
        var doe = AnimalModelBuilder.Build(null, AnimalKind.Doe, "Doe", Vector3.Zero, 0f, AnimalClips.Idle);
        var head = doe.Transform.FindDeep("Head")!;
        float up = head.Position.Y;
        // The head is read at three moments: at the start, after 2.5 seconds when it should be
        // down, and after 6.5 seconds when it should be up again.
        world.Seconds(2.5f);
        float down = head.Position.Y;
        world.Seconds(4f);
        Assert.InRange(down, 0f, 0.4f);
        Assert.True(up > 1f && head.Position.Y > 1f, "the head stays down: " + up + " / " + head.Position.Y);
    }

    [Fact]
    public void A_wound_shows_the_blood_marker_and_a_walking_deer_bolts_while_a_kill_does_not_leave_one()
    {
        using var world = new AnimalWorld();
        world.Marker("walk1", new Vector3(0f, 0f, 50f));
        var buck = AnimalModelBuilder.Build(null, AnimalKind.Buck, "Buck", Vector3.Zero, 0f);
        var walker = buck.AddComponent<DeerAI>();
        walker.moveSpeed = 1.5f;
        walker.myAnimator = buck;
        var blood = buck.Transform.Find("Body/" + AnimalModelBuilder.BloodName)!.Owner;
        world.Frames(2);
        Assert.False(blood.ActiveSelf);

        // 60 points wound a buck but kill the doe further down, so the same hit covers both
        // outcomes.
        buck.GetComponent<DamageManager>()!.ApplyDamage(60, Vector3.Zero, 80f, 0);
        world.Frames(2);
        Assert.True(blood.ActiveSelf);
        // The walker was given 1.5 above, so equality with FleeSpeed shows that the wound changed
        // its pace.
        Assert.Equal(DeerAI.FleeSpeed, walker.moveSpeed);
        Assert.True(buck.GetComponent<AnimationPlayer>()!.IsPlaying("run"));

        var doe = AnimalModelBuilder.Build(null, AnimalKind.Doe, "Doe", new Vector3(5f, 0f, 0f), 0f);
        world.Frames(1);
        doe.GetComponent<DamageManager>()!.ApplyDamage(60, Vector3.Zero, 80f, 0);
        // No frame runs between the hit and this check, so ApplyDamage itself must take the animal
        // out of the scene.
        Assert.False(doe.ActiveSelf);
        // ActiveSelf is the marker's own flag, not its parent's. It would be true if the kill had
        // switched the marker on, even though the doe is hidden.
        Assert.False(doe.Transform.Find("Body/" + AnimalModelBuilder.BloodName)!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_carcass_falls_onto_its_side_and_lies_on_the_ground(int variant)
    {
        using var world = new AnimalWorld();
        // The bare world has no floor, and the carcass needs one to come to rest on.
        world.Engine.Build(() => AnimalWorld.Ground());
        var doe = AnimalModelBuilder.Build(null, AnimalKind.Doe, "Doe", Vector3.Zero, 40f);
        world.Frames(2);
        var damage = doe.GetComponent<DamageManager>()!;
        // 100 points kill the doe at once, and the last argument picks which of the three
        // carcasses takes her place.
        damage.ApplyDamage(100, Vector3.Zero, 80f, variant);
        var carcass = damage.Carcass!;
        world.Seconds(1f);

        // Compares the carcass's own up axis with the world's: 0 degrees would be standing, 90 is
        // flat on its side.
        var up = Vector3.Transform(Vector3.UnitY, carcass.Transform.Rotation);
        Assert.InRange(MathUtil.Angle(up, Vector3.UnitY), 80f, 90f);
        var torso = carcass.Transform.Find("Body")!.Position;
        Assert.InRange(torso.Y, 0.05f, 0.4f);
        Assert.InRange(new Vector2(torso.X, torso.Z).Length(), 0f, 1f); // it falls where it stood
    }

    /// <summary>
    /// Yields one case per index in RifleTable, so rifles added to the shop have to keep the
    /// promised hit counts too.
    /// </summary>
    public static IEnumerable<object[]> Rifles() => Enumerable.Range(0, RifleTable.Count).Select(i => new object[] { i });

    /// <summary>What the player is told about the deer holds for every shop rifle, through the animal's own body zone.</summary>
    [Theory]
    [MemberData(nameof(Rifles))]
    public void One_body_hit_of_any_rifle_brings_a_doe_down_and_a_buck_takes_two(int rifle)
    {
        using var world = new AnimalWorld();
        int damage = RifleTable.All[rifle].Damage;
        foreach (var (kind, hits) in new[] { (AnimalKind.Doe, 1), (AnimalKind.HerdDeer, 1), (AnimalKind.Buck, 2) })
        {
            var animal = AnimalModelBuilder.Build(null, kind, kind.ToString(), Vector3.Zero, 0f);
            // Lets the new animal live through one frame before it is hit.
            world.Frames(1);
            var body = animal.Transform.Find("Body")!.Owner.GetComponent<Hit_Body>()!;
            var manager = animal.GetComponent<DamageManager>()!;
            for (int i = 1; i <= hits; i++)
            {
                // Checked before each hit, which makes the count exact: a buck that fell to the
                // first hit fails here when i is 2.
                Assert.True(animal.ActiveSelf, $"{kind} fell before body hit {i}");
                // Applies the zone's multiplier by hand and gives the result straight to the
                // manager, with no shot fired. The cast drops the fraction, so a product of 59.9
                // counts as 59.
                manager.ApplyDamage((int)(body.DamageMult * damage), Vector3.Zero, 80f, 0);
            }
            Assert.False(animal.ActiveSelf, $"{kind} stands after {hits} body hit(s) of {RifleTable.All[rifle].Name}");
        }
    }
}
