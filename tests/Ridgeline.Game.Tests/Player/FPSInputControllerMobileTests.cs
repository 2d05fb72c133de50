/*
 * Feeds made-up fingers to the touch controls and checks what comes out in the look, walk, fire
 * and scope state of the player rig. Nearly all tests build an InputRig with touch on, whose
 * constructor already runs one frame, then queue a touch phase and step the engine so that the
 * input component reads it. Finger positions come from the centre of a zone's AreaTouch, so the
 * tests hold when the layout moves. The turn-rate test runs the real level through GameRun
 * instead, because it needs the whole path from finger to settled view. Gun.isFired is static, so
 * tests that read it set it first.
 */
using Ridgeline.Game.Player;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Player;

public class FPSInputControllerMobileTests
{
    /// <summary>
    /// Screen y grows downward while walking forward is positive z, so a slide of (0, -10) must
    /// give (0, 0, 1). Ten pixels are already enough for full deflection.
    /// </summary>
    [Theory]
    [InlineData(0f, -10f, 0f, 1f)]   // slide up: forward
    [InlineData(10f, 0f, 1f, 0f)]    // slide right: strafe right
    [InlineData(0f, 10f, 0f, -1f)]
    public void A_finger_sliding_on_the_stick_walks_at_full_deflection(float dx, float dy, float x, float z)
    {
        using var r = new InputRig(touch: true);
        var landing = r.Mobile.touchMove.AreaTouch.Center;
        r.Touch(0, TouchPhase.Began, landing);
        r.Step();
        // A finger that has only landed on the centre gives no direction; the walk starts with the
        // slide in the next frame.
        Assert.Equal(Vector3.Zero, r.Controller.direction);
        r.Touch(0, TouchPhase.Moved, landing + new Vector2(dx, dy));
        r.Step();
        Assert.Equal(new Vector3(x, 0f, z), r.Controller.direction);
        // The motor's vector is checked by length only, with a tolerance, because the motor is
        // handed a direction that may have been turned and rounded on the way.
        Assert.Equal(1f, r.Motor.inputMoveDirection.Length(), 1e-4f);
    }

    [Fact]
    public void A_drag_on_the_look_pad_that_stops_gives_a_look_input_that_halves_every_frame()
    {
        using var r = new InputRig(touch: true);
        var start = r.Mobile.touchAim.AreaTouch.Center;
        r.Touch(0, TouchPhase.Began, start);
        r.Step();
        r.Touch(0, TouchPhase.Moved, start + new Vector2(20f, -10f)); // right and up
        float[] expected = { 1f, 0.5f, 0.25f, 0.125f };
        // The expected figures are scaled by the component's own TouchSensMult, so tuning the
        // sensitivity does not break this test; only the halving and the 2:1 ratio of the drag are
        // fixed here.
        float first = 20f * r.Mobile.TouchSensMult;
        foreach (float x in expected)
        {
            // The move is queued once, before the loop. The first step reads it at full size, and
            // the later steps see a resting finger, whose look input is half that of the frame
            // before.
            r.Step();
            Assert.Equal(x * first, r.Controller.mouseDirection.X, 1e-5f);
            Assert.Equal(x * first * 0.5f, r.Controller.mouseDirection.Y, 1e-5f); // a drag upward looks up
        }
    }

    /// <summary>
    /// The whole turn of a look-pad drag in the real level, against the mouse's quarter degree a pixel: a first
    /// rate of 1.5 degrees a pixel threw the view to the sky on a 20-pixel drag.
    /// </summary>
    [Theory]
    [InlineData(20f, 60)]
    [InlineData(200f, 60)]
    [InlineData(20f, 30)]
    [InlineData(200f, 30)]
    public void A_drag_on_the_look_pad_turns_the_level_view_about_a_quarter_degree_a_pixel_at_any_frame_rate(float pixels, int fps)
    {
        // The halving look input adds up to twice its first value. By the figures in
        // FPSInputControllerTests, 20 pixels give 20 * 0.0075 = 0.15 units, doubled to 0.3, and at
        // 15 degrees a unit that is 4.5 degrees, or 0.225 a pixel, inside the asserted range.
        using var run = new GameRun(touch: true);
        var input = run.Engine.Input;
        var pad = run.Get<FPSInputControllerMobile>("Main_Player").touchAim.AreaTouch.Center;
        float frame = 1f / fps;
        // One second of play passes before the starting yaw is read, so movement from the start of
        // the level is not counted as part of the turn.
        run.Engine.StepFrames(fps, frame);
        float before = run.Player.Transform.EulerAngles.Y;
        input.AddTouch(1, TouchPhase.Began, pad);
        run.Engine.Step(frame);
        input.AddTouch(1, TouchPhase.Moved, pad + new Vector2(pixels, 0f));
        run.Engine.StepFrames(fps * 2, frame); // the finger rests; the view settles
        input.AddTouch(1, TouchPhase.Ended, pad + new Vector2(pixels, 0f));
        run.Engine.StepFrames(fps, frame);
        float turned = run.Player.Transform.EulerAngles.Y - before;
        // Brings the difference into -180 to 180, since Euler angles wrap at 360. From 350 to 5
        // the raw difference is -345; adding 540 gives 195, and taking off 180 leaves the true 15
        // degrees.
        turned = (turned % 360f + 540f) % 360f - 180f;
        float rate = MathF.Abs(turned) / pixels;
        Assert.InRange(rate, 0.2f, 0.25f);
    }

    [Fact]
    public void Creation_clears_the_shot_flag_and_start_stops_the_breathing_sway()
    {
        // The flag is raised before the rig exists, so finding it false afterwards shows that
        // building and starting the rig cleared it.
        Gun.isFired = true;
        using var r = new InputRig(touch: true);
        Assert.False(Gun.isFired);
        Assert.Equal(0f, r.Controller.breathHolderValtarget);
    }

    [Fact]
    public void Holding_the_fire_button_shoots_every_frame_and_cross_fades_the_animator_to_run()
    {
        AnimationPlayer? animator = null;
        // The extra callback runs inside the engine's build, before the input component is
        // attached, so the arms object belongs to the same scene. The animator is carried out
        // through the captured local and handed to the component afterwards.
        using var r = new InputRig(touch: true, extra: rig =>
        {
            var arms = new SceneObject("Arms", rig.Root);
            animator = arms.AddComponent<AnimationPlayer>();
            animator.AddClip(new AnimationClip("run", 1f, WrapMode.Loop));
        });
        r.Mobile.myAnimator = animator!.Owner;
        var button = r.Mobile.touchShoot.AreaTouch.Center;
        r.Touch(0, TouchPhase.Began, button);
        r.Step();
        Assert.True(Gun.isFired);
        Assert.True(animator.IsPlaying("run"));
        for (int i = 0; i < 3; i++)
        {
            // Lowering the flag before each step means a true value can only come from that step,
            // not from an earlier shot.
            Gun.isFired = false;
            r.Step(); // the finger rests: a press every frame
            Assert.True(Gun.isFired);
        }
        // Four pixels keep the finger close to the centre of the button, so it is the Moved phase
        // that stops the shot and not leaving the zone.
        r.Touch(0, TouchPhase.Moved, button + new Vector2(4f, 0f));
        Gun.isFired = false;
        r.Step();
        Assert.False(Gun.isFired, "a finger sliding on the button does not shoot");
    }

    [Fact]
    public void Lifting_a_finger_on_the_scope_button_toggles_once_and_lifting_it_elsewhere_does_nothing()
    {
        using var r = new InputRig(touch: true);
        var zoom = r.Mobile.touchZoom.AreaTouch.Center;
        // Raises the breath target to 1 so that the 0 seen after the finger lifts can be put down
        // to the scope toggle. The same call below arms the check for the second finger.
        r.Controller.Holdbreath(1f);
        r.Touch(0, TouchPhase.Began, zoom);
        // Three frames with the finger down must change nothing: the toggle belongs to the Ended
        // phase, not to the press or the hold.
        r.Step(3);
        Assert.Equal(1f, r.Controller.breathHolderValtarget);
        Assert.False(r.CurrentGun.Zooming);
        r.Touch(0, TouchPhase.Ended, zoom);
        r.Step();
        Assert.Equal(0f, r.Controller.breathHolderValtarget);
        Assert.True(r.CurrentGun.Zooming);
        Assert.Equal(1, r.CurrentGun.IndexZoom);

        r.Controller.Holdbreath(1f);
        r.Touch(1, TouchPhase.Began, new Vector2(10f, 10f));
        r.Step();
        r.Touch(1, TouchPhase.Ended, new Vector2(10f, 10f));
        r.Step();
        Assert.Equal(1f, r.Controller.breathHolderValtarget);
        Assert.Equal(1, r.CurrentGun.IndexZoom);
    }

    /// <summary>
    /// The sizes cover a common landscape screen, odd dimensions where halves do not fall on whole
    /// pixels, and a portrait screen where the width is the tight side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1921, 1081)]
    [InlineData(800, 1280)]
    public void The_touch_zones_sit_on_screen_apart_and_their_images_cover_them(int width, int height)
    {
        using var r = new InputRig(touch: true, width: width, height: height);
        var m = r.Mobile;
        TouchScreenVal[] zones = { m.touchMove, m.touchAim, m.touchShoot, m.touchZoom };
        var screen = new Rect(0f, 0f, width, height);
        foreach (var z in zones)
        {
            Assert.True(z.AreaTouch.Width > 0f && z.AreaTouch.Height > 0f);
            Assert.True(z.AreaTouch.X >= 0f && z.AreaTouch.Y >= 0f, $"{z.AreaTouch} leaves the screen");
            Assert.True(z.AreaTouch.XMax <= screen.XMax && z.AreaTouch.YMax <= screen.YMax, $"{z.AreaTouch} leaves the screen");
        }
        // Starting j at i + 1 compares each pair of zones once and never a zone with itself: six
        // pairs for four zones.
        for (int i = 0; i < zones.Length; i++)
        for (int j = i + 1; j < zones.Length; j++)
            Assert.False(Overlaps(zones[i].AreaTouch, zones[j].AreaTouch), $"zones {i} and {j} overlap");

        AssertClose(m.touchShoot.AreaTouch, Image(r, "TouchShoot/TouchShootBase"));
        AssertClose(m.touchZoom.AreaTouch, Image(r, "TouchZoom/TouchZoomBase"));
        AssertClose(m.touchMove.AreaTouch, Image(r, "TouchMove/TouchMoveBase"));
        AssertClose(m.touchMove.KnobRect(), Image(r, "TouchMove/TouchMoveKnob"));
    }

    [Fact]
    public void The_stick_knob_follows_the_finger_and_the_look_mark_shows_only_while_a_finger_is_on_the_pad()
    {
        using var r = new InputRig(touch: true);
        // The mark is looked up once while it is hidden and the reference is kept, so its active
        // flag can be read in both states.
        var mark = r.Engine.FindByPath("HUD/pnGamePlay/TouchControls/TouchAim/TouchAimKnob")!;
        Assert.False(mark.ActiveSelf);

        var stick = r.Mobile.touchMove.AreaTouch.Center;
        var pad = r.Mobile.touchAim.AreaTouch.Center;
        r.Touch(0, TouchPhase.Began, stick);
        r.Touch(1, TouchPhase.Began, pad);
        r.Step();
        r.Touch(0, TouchPhase.Moved, stick + new Vector2(30f, -20f));
        r.Step();
        var knob = Image(r, "TouchMove/TouchMoveKnob");
        // The knob moves pixel for pixel with the finger, here 30 right and 20 up.
        Assert.Equal(stick.X + 30f, knob.Center.X, 0.01f);
        Assert.Equal(stick.Y - 20f, knob.Center.Y, 0.01f);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(pad, Image(r, "TouchAim/TouchAimKnob").Center);

        r.Touch(1, TouchPhase.Ended, pad);
        // Two frames pass before the mark must be hidden: the first still carries the Ended phase
        // of the finger.
        r.Step();
        r.Step();
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void The_look_pad_and_fire_button_zones_draw_nothing_themselves_and_the_images_leave_touches_to_the_zones()
    {
        using var r = new InputRig(touch: true);
        Assert.Empty(r.Engine.Overlay.Commands);
        var images = new List<ImageWidget>();
        // Inactive objects are included so that the hidden look mark is checked too, and the
        // NotEmpty assertion keeps the loop below from passing on an empty list.
        r.Engine.FindAllOfTypeIncludingInactive(images);
        Assert.NotEmpty(images);
        foreach (var i in images) Assert.False(i.RaycastTarget, i.Owner.Name);
    }

    /// <summary>
    /// Takes a path relative to the touch controls and returns the screen rectangle of the image
    /// there. A missing object throws with its path, which tells more than a null reference would.
    /// </summary>
    private static Rect Image(InputRig r, string path)
    {
        var o = r.Engine.FindByPath("HUD/pnGamePlay/TouchControls/" + path) ?? throw new InvalidOperationException(path);
        return o.GetComponent<ImageWidget>()!.ScreenRect;
    }

    /// <summary>
    /// The comparisons are strict, so zones that only share an edge do not overlap: 0 to 100 and
    /// 100 to 200 pass, because 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Compares position and size within a hundredth of a pixel, which absorbs the rounding of
    /// scaled layout sums.
    /// </summary>
    private static void AssertClose(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }
}
