using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Tests.UI;

public class KeyboardFocusTests
{
    /// <summary>A column of three buttons (A over B over C) and a slider to the right of B.</summary>
    private sealed class Menu
    {
        public readonly ButtonWidget A, B, C;
        public readonly SliderWidget Slider;
        public readonly List<string> Clicks = new();

        public Menu()
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            ButtonWidget Make(string name, float y)
            {
                var o = new SceneObject(name, canvas);
                o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 60), new Vector2(0, y));
                var b = o.AddComponent<ButtonWidget>();
                b.Bind(() => Clicks.Add(name));
                return b;
            }
            // Offsets count from the canvas centre with y growing downwards, so A at -100 is the
            // top of the column and C at 100 the bottom.
            A = Make("A", -100);
            B = Make("B", 0);
            C = Make("C", 100);
            var s = new SceneObject("Slider", canvas);
            // Level with B and clear of it: B spans x -100 to 100 around the centre, the slider
            // 200 to 400.
            s.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 30), new Vector2(300, 0));
            Slider = s.AddComponent<SliderWidget>();
            Slider.MinValue = 0;
            Slider.MaxValue = 100;
            Slider.WholeNumbers = true;
        }
    }

    private static void Tap(Engine e, KeyCode k)
    {
        // The tap takes effect on the focus during the step, so callers can assert as soon as this
        // returns.
        e.Input.TapKey(k);
        e.Step(TestEngine.Frame);
    }

    [Fact]
    public void Arrows_move_the_focus_between_the_controls_in_their_direction_and_enter_presses_the_focused_button()
    {
        using var e = TestEngine.Create();
        var m = new Menu();
        e.Step(TestEngine.Frame);
        Tap(e, KeyCode.DownArrow);
        Assert.Same(m.A, e.Ui.Focus); // the first press lands on the top control
        Tap(e, KeyCode.DownArrow);
        Assert.Same(m.B, e.Ui.Focus);
        Assert.True(m.B.Focused && m.B.Hovered);
        Tap(e, KeyCode.RightArrow);
        Assert.Same(m.Slider, e.Ui.Focus);
        Tap(e, KeyCode.RightArrow); // a focused slider takes left and right as steps
        Tap(e, KeyCode.RightArrow);
        // Two taps take the value from 0 to 10, so one step is 5 on this 0 to 100 range.
        Assert.Equal(10f, m.Slider.Value);
        // The slider does not keep up and down for itself. A is the only control above it, though
        // well to the left, and still gets the focus.
        Tap(e, KeyCode.UpArrow);
        Assert.Same(m.A, e.Ui.Focus);
        Tap(e, KeyCode.Return);
        Assert.Equal(new[] { "A" }, m.Clicks);
    }

    [Fact]
    public void The_focus_skips_covered_and_disabled_controls_and_leaves_play_and_alt_enter_alone()
    {
        using var e = TestEngine.Create();
        var m = new Menu();
        m.B.Interactable = false;
        // A dialogue's scrim over the slider: the pointer cannot reach it, nor can the keyboard.
        var scrim = new SceneObject("Scrim", m.Slider.Owner);
        scrim.AddComponent<UiRect>().Stretch();
        scrim.AddComponent<ImageWidget>();
        e.Step(TestEngine.Frame);
        Tap(e, KeyCode.DownArrow);
        Tap(e, KeyCode.DownArrow);
        // The first tap focuses A; the second passes the disabled B and reaches C.
        Assert.Same(m.C, e.Ui.Focus);
        Tap(e, KeyCode.RightArrow);
        // The slider is the only control to the right, and the scrim covers it, so the focus has
        // nowhere to go and stays.
        Assert.Same(m.C, e.Ui.Focus);

        e.Input.SetKey(KeyCode.LeftAlt, true); // Alt+Enter is the window's fullscreen key
        Tap(e, KeyCode.Return);
        e.Input.SetKey(KeyCode.LeftAlt, false);
        // C still has the focus here, so a plain Enter would have recorded a "C".
        Assert.Empty(m.Clicks);

        e.Input.CursorLock = CursorLockMode.Locked; // play: the arrows walk
        Tap(e, KeyCode.UpArrow);
        // Locking the cursor clears the focus instead of letting the arrow move it from C to A,
        // which leaves the next Return nothing to press.
        Assert.Null(e.Ui.Focus);
        Tap(e, KeyCode.Return);
        Assert.Empty(m.Clicks);
    }

    // A title screen in small: a narrow button in the top left corner, a wide Play button in the middle and a row
    // of three under it whose left one starts below the corner button.
    private static readonly (string Name, float W, float H, float X, float Y)[] TitleScreen =
    {
        ("Corner", 170, 44, -376, -130),
        ("Play", 288, 74, 0, 15),
        ("Left", 216, 45, -240, 100),
        ("Middle", 216, 45, 0, 100),
        ("Right", 216, 45, 240, 100),
    };

    [Theory]
    [InlineData("Corner", KeyCode.DownArrow, "Play")] // Play is the nearest box below, though the row starts under the corner
    [InlineData("Left", KeyCode.UpArrow, "Play")]     // Play lies just above the row; the corner button is far up
    [InlineData("Right", KeyCode.UpArrow, "Play")]
    [InlineData("Play", KeyCode.DownArrow, "Middle")] // two boxes as near: the one in line wins
    [InlineData("Play", KeyCode.UpArrow, "Corner")]
    [InlineData("Middle", KeyCode.LeftArrow, "Left")]
    [InlineData("Left", KeyCode.LeftArrow, "Corner")]
    public void An_arrow_moves_the_focus_to_the_nearest_box_in_its_direction(string start, KeyCode key, string expected)
    {
        using var e = TestEngine.Create();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttons = new Dictionary<string, ButtonWidget>();
        foreach (var (name, w, h, x, y) in TitleScreen)
        {
            var o = new SceneObject(name, canvas);
            o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y));
            buttons[name] = o.AddComponent<ButtonWidget>();
        }
        e.Step(TestEngine.Frame);
        e.Ui.SetFocus(buttons[start]);
        Tap(e, key);
        Assert.Equal(expected, e.Ui.Focus?.Owner.Name);
    }

    [Theory]
    [InlineData(KeyCode.Mouse0, "Fire1", true)]
    [InlineData(KeyCode.F, "Fire1", false)]
    [InlineData(KeyCode.F, "Jump", false)]
    public void A_named_button_answers_only_to_the_keys_the_map_gives_it(KeyCode pressed, string button, bool expected)
    {
        using var e = TestEngine.Create();
        e.Input.SetKey(pressed, true);
        Assert.Equal(expected, e.Input.GetButton(button));
        // Setting a name again replaces its keys and counts at once for a key already held: Mouse0
        // stops answering to Fire1 and F starts, while F with Jump stays false.
        e.Input.Map.SetButton("Fire1", KeyCode.F);
        Assert.Equal(pressed == KeyCode.F && button == "Fire1", e.Input.GetButton(button));
        Assert.False(e.Input.GetButton("NoSuchButton"));
    }

    [Fact]
    public void Wheel_steps_are_keys_for_the_frame_they_turn_in()
    {
        using var e = TestEngine.Create();
        e.Input.Map.SetButton("ZoomIn", KeyCode.WheelUp);
        e.Input.AddWheel(1f);
        // Readable straight after the wheel turns, before any step; the step below ends it.
        Assert.True(e.Input.GetButtonDown("ZoomIn"));
        Assert.Equal(KeyCode.WheelUp, e.Input.FirstKeyDown());
        e.Step(TestEngine.Frame);
        Assert.False(e.Input.GetButton("ZoomIn"));
        e.Input.AddWheel(-1f);
        Assert.False(e.Input.GetButtonDown("ZoomIn"));
        Assert.Equal(KeyCode.WheelDown, e.Input.FirstKeyDown());
    }
}
