/*
 * Pins down how a TouchScreenVal turns the platform's touch list into a button, a stick or a look
 * pad. A test creates an engine of known screen size, since the zone works out its rectangle from
 * the screen, then feeds fingers through e.Input.AddTouch and calls the zone's readers. Those
 * readers also change the zone's public fields, so the order of calls matters. e.Step ends a frame
 * and moves the finger phases on, and the tests that span frames call it between reads. Positions
 * given to AddTouch count from the top left, with y growing downwards.
 */
using Ridgeline.Game.Player;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Player;

public class TouchScreenValTests
{
    /// <summary>
    /// RethrowComponentErrors lets an exception thrown inside a component reach the test and fail
    /// it. The tests create the engine before the zone, except the one that checks a zone made
    /// without an engine.
    /// </summary>
    private static Engine NewEngine(int width = 1920, int height = 1080) =>
        new(new EngineOptions { ScreenWidth = width, ScreenHeight = height }) { RethrowComponentErrors = true };

    private const float Frame = 1f / 60f;

    /// <summary>
    /// The offset of -20 is added after anchoring. Top gives x = 960 - 150 - 20 = 790, Middle gives
    /// y = 540 - 150 - 20 = 370, and BottomRight gives 1920 - 300 - 20 = 1600 by 1080 - 300 - 20 =
    /// 760.
    /// </summary>
    [Theory]
    [InlineData(TouchPosition.Top, 790f, -20f)]
    [InlineData(TouchPosition.Middle, 790f, 370f)]
    [InlineData(TouchPosition.Bottom, 790f, 760f)]
    [InlineData(TouchPosition.TopLeft, -20f, -20f)]
    [InlineData(TouchPosition.TopRight, 1600f, -20f)]
    [InlineData(TouchPosition.MiddleLeft, -20f, 370f)]
    [InlineData(TouchPosition.MiddleRight, 1600f, 370f)]
    [InlineData(TouchPosition.BottomLeft, -20f, 760f)]
    [InlineData(TouchPosition.BottomRight, 1600f, 760f)]
    public void Every_anchor_places_the_zone_from_its_corner_of_a_full_hd_screen(TouchPosition anchor, float left, float top)
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(-20f, -20f, 300f, 300f), anchor);
        Assert.Equal(new Rect(left, top, 300f, 300f), zone.AreaTouch);
        Assert.Equal(new Vector2(left + 150f, top + 150f), zone.buttonPositionInitial);
    }

    /// <summary>
    /// Right and bottom anchors subtract the full zone size and need no halving: 1281 - 101 = 1180
    /// and 721 - 51 = 670. The centred ones come to 640 - 50.5 = 589.5 and 360 - 25.5 = 334.5.
    /// </summary>
    [Theory]
    [InlineData(TouchPosition.Top, 589.5f, 0f)]
    [InlineData(TouchPosition.Middle, 589.5f, 334.5f)]
    [InlineData(TouchPosition.Bottom, 589.5f, 670f)]
    [InlineData(TouchPosition.MiddleRight, 1180f, 334.5f)]
    [InlineData(TouchPosition.BottomRight, 1180f, 670f)]
    public void An_odd_screen_size_centres_on_the_whole_pixel_half(TouchPosition anchor, float left, float top)
    {
        // 1281 / 2 = 640 and 721 / 2 = 360; the zone's own half (50.5, 25.5) keeps its fraction.
        using var e = NewEngine(1281, 721);
        var zone = new TouchScreenVal(new Rect(0f, 0f, 101f, 51f), anchor);
        Assert.Equal(new Rect(left, top, 101f, 51f), zone.AreaTouch);
    }

    [Fact]
    public void An_unknown_anchor_keeps_the_old_zone_and_the_zone_follows_a_resized_screen_on_update()
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(-20f, -20f, 300f, 300f), TouchPosition.BottomRight);
        e.Screen.Width = 1280;
        e.Screen.Height = 720;
        // A resize reaches the zone through Update: 1280 - 300 - 20 = 960 and 720 - 300 - 20 =
        // 400.
        zone.Update();
        Assert.Equal(new Rect(960f, 400f, 300f, 300f), zone.AreaTouch);

        // 42 matches no known anchor, so Update has no placement to apply. Had the zone stayed
        // anchored bottom right, the width of 800 would have moved it to x = 480.
        zone.Position = (TouchPosition)42;
        e.Screen.Width = 800;
        zone.Update();
        Assert.Equal(new Rect(960f, 400f, 300f, 300f), zone.AreaTouch);
    }

    [Fact]
    public void A_zone_described_before_any_engine_runs_is_placed_on_its_first_initial()
    {
        var zone = new TouchScreenVal(new Rect(10f, 10f, 100f, 100f), TouchPosition.BottomLeft);
        // Without an engine there is no screen to measure, so the rectangle stays at its default
        // until Initial places it: y = 600 - 100 + 10 = 510.
        Assert.Equal(default, zone.AreaTouch);
        using var e = NewEngine(800, 600);
        zone.Initial();
        Assert.Equal(new Rect(10f, 510f, 100f, 100f), zone.AreaTouch);
    }

    [Theory]
    [InlineData(100f, 50f, true)]    // top-left corner, bounds inclusive
    [InlineData(300f, 150f, true)]   // bottom-right corner
    [InlineData(200f, 100f, true)]
    [InlineData(301f, 100f, false)]
    [InlineData(99f, 100f, false)]
    [InlineData(200f, 49f, false)]
    [InlineData(200f, 151f, false)]
    [InlineData(200f, 980f, false)]  // where the zone would be if the platform's bottom-up y were not flipped
    public void Inside_flips_the_platforms_bottom_up_touches_to_the_top_left_origin(float x, float topY, bool inside)
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(100f, 50f, 200f, 100f), TouchPosition.TopLeft);
        // AddTouch takes a y counted from the top, while InputLayer.Touches reports it from the
        // bottom. A finger at y = 100 is therefore read as 980 on this screen, and the zone has to
        // turn it back before comparing it with 50 to 150.
        e.Input.AddTouch(0, TouchPhase.Began, new Vector2(x, topY));
        Assert.Equal(inside, zone.Inside(InputLayer.Touches[0]));
        Assert.Equal(inside, zone.OnTouchPress());
    }

    /// <summary>
    /// Began and Stationary count as a press, Ended and Canceled as a release, and Moved as
    /// neither. A finger inside the zone whose phase does not qualify clears IsPressed in whichever
    /// reader is called.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Began, true, true, false, false)]
    [InlineData(TouchPhase.Stationary, true, true, false, false)]
    [InlineData(TouchPhase.Moved, false, false, false, false)]
    [InlineData(TouchPhase.Ended, false, false, true, true)]
    [InlineData(TouchPhase.Canceled, false, false, true, true)]
    public void Press_and_release_qualify_by_phase(TouchPhase phase, bool press, bool pressedAfterPress, bool release, bool pressedAfterRelease)
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(0f, 0f, 200f, 200f), TouchPosition.Middle);
        var centre = zone.AreaTouch.Center;

        e.Input.AddTouch(0, phase, centre);
        // Starting from the opposite of the expected flag proves that the call writes it; a call
        // that left IsPressed alone would fail. The same is done again before the release check.
        zone.IsPressed = !pressedAfterPress;
        Assert.Equal(press, zone.OnTouchPress());
        Assert.Equal(pressedAfterPress, zone.IsPressed);

        zone.IsPressed = !pressedAfterRelease;
        Assert.Equal(release, zone.OnTouchRelease());
        Assert.Equal(pressedAfterRelease, zone.IsPressed);
    }

    [Fact]
    public void A_finger_outside_only_clears_the_press_when_it_moves_or_lifts()
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(0f, 0f, 200f, 200f), TouchPosition.Middle);
        zone.IsPressed = true;
        // The zone covers 860 to 1060 by 440 to 640, so this finger is well outside. Landing there
        // leaves a press held by something else untouched.
        e.Input.AddTouch(0, TouchPhase.Began, new Vector2(10f, 10f));
        Assert.False(zone.OnTouchPress());
        Assert.True(zone.IsPressed);

        // Moving outside does clear the flag, though the same finger landing there did not.
        e.Input.AddTouch(0, TouchPhase.Moved, new Vector2(12f, 10f));
        Assert.False(zone.OnTouchPress());
        Assert.False(zone.IsPressed);

        zone.IsPressed = true;
        e.Input.AddTouch(0, TouchPhase.Ended, new Vector2(12f, 10f));
        Assert.False(zone.OnTouchRelease());
        Assert.True(zone.IsPressed, "a finger lifted outside neither releases nor clears a release zone");
    }

    /// <summary>
    /// The fingers are read in list order and each may overwrite IsPressed, while the return value
    /// stays true once one finger has qualified. With the holder first, the flag goes true, then
    /// false, and the call still returns true.
    /// </summary>
    [Theory]
    [InlineData(true, false)]   // holder first, then the sliding finger clears it
    [InlineData(false, true)]   // sliding finger first, then the holder sets it again
    public void With_two_fingers_the_last_in_list_order_decides_the_pressed_flag_but_the_press_still_counts(bool holderFirst, bool pressed)
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(-20f, -20f, 200f, 200f), TouchPosition.BottomRight);
        var onButton = zone.AreaTouch.Center;
        // Outside the zone, which covers 1700 to 1900 by 860 to 1060.
        var elsewhere = new Vector2(300f, 500f);
        if (holderFirst)
        {
            e.Input.AddTouch(0, TouchPhase.Stationary, onButton);
            e.Input.AddTouch(1, TouchPhase.Moved, elsewhere);
        }
        else
        {
            e.Input.AddTouch(1, TouchPhase.Moved, elsewhere);
            e.Input.AddTouch(0, TouchPhase.Stationary, onButton);
        }
        Assert.True(zone.OnTouchPress());
        Assert.Equal(pressed, zone.IsPressed);
    }

    [Fact]
    public void A_held_finger_reports_a_press_every_frame_and_lifting_it_reports_one_release()
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(0f, 0f, 100f, 100f), TouchPosition.TopLeft);
        var spot = new Vector2(50f, 50f);
        // Any finger id will do; the zone does not depend on the first finger being number 0.
        e.Input.AddTouch(3, TouchPhase.Began, spot);
        Assert.True(zone.OnTouchPress());
        for (int i = 0; i < 3; i++)
        {
            e.Step(Frame); // the engine turns the finger stationary
            Assert.True(zone.OnTouchPress());
            Assert.False(zone.OnTouchRelease());
        }
        // The finger lifts in a new frame, after its last stationary one. Its Ended phase stays in
        // the list for that frame alone, which is why the release is reported once.
        e.Step(Frame);
        e.Input.AddTouch(3, TouchPhase.Ended, spot);
        Assert.True(zone.OnTouchRelease());
        e.Step(Frame); // ended fingers leave the list
        Assert.False(zone.OnTouchRelease());
        Assert.False(zone.OnTouchPress());
    }

    /// <summary>
    /// The direction is the displacement scaled to length 1, with y negated because screen y grows
    /// downwards. For (-30, 40) the length is 50, giving -30 / 50 = -0.6 and -40 / 50 = -0.8. No
    /// displacement gives zero instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, -10f, 0f, 1f)]   // up on screen is +y
    [InlineData(10f, 0f, 1f, 0f)]
    [InlineData(0f, 3f, 0f, -1f)]    // any displacement gives full deflection
    [InlineData(-30f, 40f, -0.6f, -0.8f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_stick_points_from_where_the_finger_landed_with_unit_length(float dx, float dy, float x, float y)
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(40f, -40f, 300f, 300f), TouchPosition.BottomLeft);
        var landing = zone.AreaTouch.Center + new Vector2(20f, 30f); // off-centre: the anchor is the landing point
        e.Input.AddTouch(0, TouchPhase.Began, landing);
        // The first read of a new finger stores the landing point as the anchor, so it has to
        // happen before the finger moves. Without it the later displacement would have nothing to
        // be measured from.
        Assert.Equal(Vector2.Zero, zone.OnTouchDirection(false));
        Assert.Equal(landing, zone.buttonPosition);
        Assert.True(zone.IsPressed);
        e.Step(Frame);

        var finger = landing + new Vector2(dx, dy);
        e.Input.AddTouch(0, TouchPhase.Moved, finger);
        var dir = zone.OnTouchDirection(false);
        Assert.Equal(x, dir.X, 1e-5f);
        Assert.Equal(y, dir.Y, 1e-5f);
        Assert.Equal(finger, zone.buttonPosition);
        Assert.Equal(finger, zone.controllerPositionNext);
        // The anchor stays where the finger landed while buttonPosition and controllerPositionNext
        // follow the finger.
        Assert.Equal(landing, zone.controllerPositionTemp);
    }

    [Fact]
    public void The_stick_knob_rests_at_the_zone_centre_when_no_finger_is_in_it()
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(-20f, -20f, 300f, 300f), TouchPosition.BottomRight);
        e.Input.AddTouch(0, TouchPhase.Moved, new Vector2(10f, 10f));
        Assert.Equal(Vector2.Zero, zone.OnTouchDirection(true));
        // The centre of the zone: 1600 + 150 = 1750 and 760 + 150 = 910.
        Assert.Equal(new Vector2(1750f, 910f), zone.buttonPosition);
    }

    /// <summary>
    /// With fixdrag the first read gives the full 20 pixels and each later one half of the read
    /// before, so the view glides to a stop. Without it a resting finger goes on reporting its
    /// whole distance from the anchor.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 20f, 10f, 5f, 2.5f, 1.25f })]
    [InlineData(false, new[] { 20f, 20f, 20f, 20f, 20f })]
    public void The_look_pad_reports_pixels_and_with_fixdrag_a_stopped_drag_halves_each_frame(bool fixdrag, float[] expected)
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(0f, 0f, 600f, 600f), TouchPosition.MiddleRight);
        var start = zone.AreaTouch.Center;
        e.Input.AddTouch(0, TouchPhase.Began, start);
        // As with the stick, this read sets the anchor and reports no movement.
        Assert.Equal(Vector2.Zero, zone.OnDragDirection(fixdrag));
        e.Step(Frame);

        // 20 pixels right and 8 down in one frame, then the finger rests.
        e.Input.AddTouch(0, TouchPhase.Moved, start + new Vector2(20f, 8f));
        for (int i = 0; i < expected.Length; i++)
        {
            var d = zone.OnDragDirection(fixdrag);
            Assert.Equal(expected[i], d.X, 1e-4f);
            // 8 pixels down to 20 across is a ratio of 0.4, which holds through the halving
            // because both axes shrink alike.
            Assert.Equal(expected[i] * 0.4f, d.Y, 1e-4f); // y stays screen-down, not negated
            e.Step(Frame);
        }
    }

    [Fact]
    public void A_new_finger_in_the_pad_resets_the_anchor_to_itself()
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(0f, 0f, 600f, 600f), TouchPosition.MiddleRight);
        var c = zone.AreaTouch.Center;
        e.Input.AddTouch(0, TouchPhase.Began, c);
        // The results of these calls are dropped; they are made because each read moves the pad's
        // stored anchor on, as a running game would.
        zone.OnDragDirection(true);
        e.Step(Frame);
        e.Input.AddTouch(0, TouchPhase.Moved, c + new Vector2(40f, 0f));
        zone.OnDragDirection(true);
        e.Step(Frame);
        e.Input.AddTouch(0, TouchPhase.Ended, c + new Vector2(40f, 0f));
        zone.OnDragDirection(true);
        e.Step(Frame);

        e.Input.AddTouch(1, TouchPhase.Began, c - new Vector2(100f, 0f));
        // An anchor left at the first landing point would report -100 on x here, and the view
        // would jump as the second finger touched down.
        Assert.Equal(Vector2.Zero, zone.OnDragDirection(true));
        Assert.Equal(c - new Vector2(100f, 0f), zone.controllerPositionTemp);
    }

    [Fact]
    public void Draw_puts_the_background_over_the_zone_and_a_half_width_knob_that_grows_while_held()
    {
        using var e = NewEngine();
        var bg = new Texture2D("bg", 4, 4);
        var knob = new Texture2D("knob", 4, 4);
        var zone = new TouchScreenVal(new Rect(-20f, -20f, 300f, 300f), TouchPosition.BottomRight) { ImgBG = bg, ImgButton = knob };
        // With no finger down this leaves the zone unpressed, so the first Draw shows the knob at
        // its resting size: half of 300 is 150, starting 75 inside each edge.
        zone.OnTouchPress();
        zone.Draw();
        var cmds = e.Overlay.Commands;
        Assert.Equal(2, cmds.Count);
        Assert.Equal((bg, new Rect(1600f, 760f, 300f, 300f)), (cmds[0].Texture, cmds[0].Rect));
        Assert.Equal((knob, new Rect(1675f, 835f, 150f, 150f)), (cmds[1].Texture, cmds[1].Rect));

        e.Input.AddTouch(0, TouchPhase.Began, new Vector2(1700f, 900f));
        zone.OnTouchPress();
        zone.Draw();
        // The second Draw adds its two commands after the first pair, so the knob is number 3.
        // Held, it is 150 * 1.5 = 225 wide and stays centred on the zone at (1750, 910), not on
        // the finger at (1700, 900).
        Assert.Equal(new Rect(1750f - 112.5f, 910f - 112.5f, 225f, 225f), cmds[3].Rect);
    }

    [Fact]
    public void A_zone_without_textures_draws_nothing_and_still_lets_go_of_lifted_fingers()
    {
        using var e = NewEngine();
        var zone = new TouchScreenVal(new Rect(0f, 0f, 100f, 100f), TouchPosition.TopLeft) { IsPressed = true };
        e.Input.AddTouch(0, TouchPhase.Canceled, new Vector2(900f, 900f));
        // Draw itself clears the flag when a finger has lifted, even outside the zone and with no
        // texture to show. No other reader is called here.
        zone.Draw();
        Assert.Empty(e.Overlay.Commands);
        Assert.False(zone.IsPressed);
    }
}
