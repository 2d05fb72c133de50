/*
 * Checks how a deer takes damage, dies, scores and leaves a carcass, and how a knocked practice
 * target is put back. The deer tests build a small skeleton with three carcass templates inside a
 * WeaponBench, hit it through ApplyDamage or call Dead directly, then read the deer, its carcass
 * and the score. The suffix passed with a hit picks the carcass by index and also sets the award,
 * with 2 counting as the headshot. A hit without a usable suffix leaves the death to the next
 * frame, so the tests step frames between assertions.
 */
using Ridgeline.Game.Animals;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Animals;

public sealed class DamageManagerTests
{
    /// <summary>
    /// Builds a posed Deer, Neck and Head chain, with as many carcass templates as asked for. A
    /// carcass has the same bone names plus a Tail that the deer lacks, which lets the pose test
    /// tell copied bones from untouched ones.
    /// </summary>
    private static DamageManager Deer(WeaponBench b, int hp = 100, int carcasses = 3)
    {
        // Assigned inside the build callback, which has to run before the return below.
        DamageManager d = null!;
        b.Engine.Build(() =>
        {
            var root = new SceneObject("Deer");
            root.Transform.Position = new Vector3(3f, 1f, 7f);
            root.Transform.Rotation = MathUtil.Euler(0f, 40f, 0f);
            var neck = new SceneObject("Neck", root);
            neck.Transform.LocalRotation = MathUtil.Euler(20f, 0f, 0f);
            var head = new SceneObject("Head", neck);
            head.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.4f);
            d = root.AddComponent<DamageManager>();
            d.hp = hp;
            for (int i = 0; i < carcasses; i++)
            {
                int variant = i;
                d.deadbody.Add(new Template("Carcass" + variant, () =>
                {
                    var c = new SceneObject("Carcass");
                    var cn = new SceneObject("Neck", c);
                    new SceneObject("Head", cn);
                    var tail = new SceneObject("Tail", c);
                    tail.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
                    return c;
                }));
            }
        });
        return d;
    }

    private static int Score(WeaponBench b) => b.Engine.FindByPath("ScoreManager")!.GetComponent<Ridgeline.Game.Level.ScoreManager>()!.Score;

    [Fact]
    public void Hits_take_points_while_alive_and_the_killing_hit_dies_at_once()
    {
        using var b = new WeaponBench(level: 0);
        b.Frames(1);
        var deer = Deer(b);
        deer.ApplyDamage(30, Vector3.Zero, 120f, 0);
        Assert.Equal(70, deer.hp);
        Assert.Equal(120f, deer.distancedamage);

        // 70 - 80 gives -10: the points are not clamped at zero. Suffix 1 picks the second
        // template, and the kill earns the plain 10.
        deer.ApplyDamage(80, Vector3.Zero, 130f, 1);
        Assert.Equal(-10, deer.hp);
        Assert.False(deer.Owner.ActiveSelf);
        Assert.Equal("Carcass1", deer.Carcass!.Name);
        Assert.Equal(10, Score(b));

        // A hit on a dead deer changes nothing: the distance stays at 130 instead of 999 and no
        // second award is paid.
        deer.ApplyDamage(50, Vector3.Zero, 999f, 2);
        Assert.Equal(-10, deer.hp);
        Assert.Equal(130f, deer.distancedamage);
        Assert.Equal(10, Score(b));

        // The deer is only deactivated at death and is destroyed within about a second; the
        // carcass is gone by about five.
        b.Seconds(1.1f);
        Assert.True(deer.Owner.IsDestroyed);
        b.Seconds(4f);
        Assert.True(deer.Carcass.IsDestroyed);
    }

    [Theory]
    [InlineData(2, 120f, 50)]
    [InlineData(0, 120f, 10)]
    [InlineData(2, 600f, 0)]
    public void The_award_is_five_times_for_a_headshot_and_nothing_beyond_500(int suffix, float distance, int credited)
    {
        using var b = new WeaponBench(level: 0);
        b.Frames(1);
        var deer = Deer(b);
        deer.ApplyDamage(100, Vector3.Zero, distance, suffix);
        // The base award is 10, so a headshot gives 5 × 10 = 50, while the same headshot from 600
        // gives 0.
        Assert.Equal(credited, Score(b));
    }

    [Fact]
    public void A_three_argument_hit_kills_on_the_next_frame_with_a_random_carcass()
    {
        using var b = new WeaponBench(level: 0);
        b.Frames(1);
        var deer = Deer(b);
        deer.ApplyDamage(100, Vector3.Zero, 50f);
        Assert.Equal(0, deer.hp);
        Assert.True(deer.Owner.ActiveSelf);
        Assert.Null(deer.Carcass);

        b.Frames(1);
        Assert.False(deer.Owner.ActiveSelf);
        Assert.NotNull(deer.Carcass);
        // The carcass is random, so the expected score follows from the one that appeared: the
        // template at index 2 pays as a headshot, the other two pay 10.
        int expected = deer.Carcass!.Name == "Carcass2" ? 50 : 10;
        Assert.Equal(expected, Score(b));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_suffix_outside_the_carcass_list_awards_then_dies_again_next_frame(int suffix)
    {
        using var b = new WeaponBench(level: 0);
        b.Frames(1);
        var deer = Deer(b);
        // With three templates the valid indexes are 0 to 2, so 3 and -1 fall just outside at
        // either end. The award is paid at once, but no carcass can be made and the deer stays
        // active.
        deer.ApplyDamage(100, Vector3.Zero, 50f, suffix);
        Assert.True(deer.Owner.ActiveSelf);
        Assert.Null(deer.Carcass);
        Assert.Equal(10, Score(b));

        b.Frames(1);
        Assert.False(deer.Owner.ActiveSelf);
        Assert.NotNull(deer.Carcass);
        // The second death pays again on top of the first 10, for a total of 20, or 60 when the
        // headshot carcass is drawn.
        Assert.Equal(10 + (deer.Carcass!.Name == "Carcass2" ? 50 : 10), Score(b));
    }

    [Fact]
    public void The_carcass_takes_the_pose_of_same_named_bones_and_keeps_its_own_elsewhere()
    {
        using var b = new WeaponBench(level: 0);
        b.Frames(1);
        var deer = Deer(b);
        var head = deer.Owner.Transform.GetChild(0).GetChild(0);
        // Turned after building, so the carcass can match only if it reads the pose at the moment
        // of death.
        head.LocalRotation = MathUtil.Euler(0f, 0f, 30f);
        deer.Dead(0);

        var carcass = deer.Carcass!.Transform;
        var carcassHead = carcass.GetChild(0).GetChild(0);
        Assert.True(Vector3.Distance(head.Position, carcassHead.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(head.Rotation, carcassHead.Rotation)) > 0.99999f);
        Assert.True(Vector3.Distance(deer.Owner.Transform.Position, carcass.Position) < 1e-4f);
        var tail = carcass.GetChild(1);
        // No deer bone is called Tail, so it keeps its local offset of one unit behind and simply
        // moves with the carcass root.
        Assert.True(Vector3.Distance(carcass.TransformPoint(new Vector3(0f, 0f, -1f)), tail.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.5f, 2.5f)]
    public void A_knocked_practice_target_is_put_back_after_five_seconds_scaled_by_the_time_scale(float timeScale, float wait)
    {
        using var b = new WeaponBench(level: 0);
        var target = new SceneObject("Board");
        target.Transform.Position = new Vector3(1f, 2f, 3f);
        var stand = new SceneObject("Stand").AddComponent<DummyTarget>();
        stand.Target = target;
        // One frame runs while the board is still upright, before it is knocked; the pose it has
        // here is the one expected back.
        b.Frames(1);
        Clock.TimeScale = timeScale;
        target.Transform.Rotation = MathUtil.Euler(80f, 0f, 0f);
        target.Transform.Position = new Vector3(1f, 0.5f, 4f);
        b.Frames(1);
        Assert.True(stand.hited);
        float knocked = Clock.Time;

        b.FramesUntil(() => !stand.hited, 2000);
        // The wait on Clock.Time is 5 s times the time scale, so 2.5 s at half speed, with 0.05 s
        // allowed for whole frames.
        Assert.InRange(Clock.Time - knocked, wait - 0.05f, wait + 0.05f);
        Assert.Equal(new Vector3(1f, 2f, 3f), target.Transform.Position);
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
    }
}
