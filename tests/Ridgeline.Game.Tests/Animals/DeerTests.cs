/*
 * Checks the reaction that AnimalBuilder.ShotReaction attaches to an animal: a blood marker
 * switched by the distance to another object, and a "run" clip started by a shot. Each test builds
 * its own AnimalWorld, wires the reaction and steps frames before asserting, because the effects
 * appear in the frame update. The shot is signalled through the static Gun.isFired.
 */
using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Animals;

public sealed class DeerTests
{
    [Theory]
    [InlineData(7.99f, true)]
    [InlineData(8f, false)]
    [InlineData(30f, false)]
    public void The_blood_marker_shows_exactly_while_the_other_object_is_nearer_than_8(float distance, bool shown)
    {
        using var w = new AnimalWorld();
        var root = AnimalWorld.Animal("Deer", Vector3.Zero);
        var blood = new SceneObject("Blood", root);
        // Starts the marker in the opposite state, so the first assertion holds only if the
        // reaction itself switched it.
        blood.SetActive(!shown);
        var other = new SceneObject("Hunter");
        other.Transform.Position = new Vector3(0f, 0f, distance);
        AnimalBuilder.ShotReaction(root, null, blood, other.Transform);
        w.Frames(1);
        Assert.Equal(shown, blood.ActiveSelf);
        other.Transform.Position = new Vector3(0f, 0f, 100f);
        w.Frames(1);
        Assert.False(blood.ActiveSelf);
    }

    [Fact]
    public void Without_an_other_object_the_blood_marker_is_left_alone_and_a_shot_switches_to_run()
    {
        using var w = new AnimalWorld();
        var root = AnimalWorld.Animal("Deer", Vector3.Zero);
        var model = AnimalWorld.Animal("Model", Vector3.Zero);
        model.Transform.SetParent(root.Transform);
        var blood = new SceneObject("Blood", root);
        AnimalBuilder.ShotReaction(root, model, blood, null);
        w.Frames(5);
        Assert.True(blood.ActiveSelf);
        Assert.False(model.GetComponent<AnimationPlayer>()!.IsPlaying("run"));
        Gun.isFired = true;
        w.Frames(1);
        Assert.True(model.GetComponent<AnimationPlayer>()!.IsPlaying("run"));
        // The root has an AnimationPlayer too, yet the clip must start on the model passed in.
        Assert.False(root.GetComponent<AnimationPlayer>()!.IsPlaying("run"));
        Assert.Equal(Vector3.Zero, root.Transform.Position); // it moves nothing
    }
}
