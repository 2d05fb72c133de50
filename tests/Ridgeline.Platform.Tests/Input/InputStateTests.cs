/*
 * Checks how raw mouse, stick and key state becomes named axis values. Input is fed straight into
 * the engine's Input and read back with GetAxis, with a Step only where a new frame matters.
 */
using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Look_axes_take_mouse_pixels_by_the_sensitivity_and_the_stick_by_its_rate_over_the_frame()
    {
        using var e = TestEngine.Create();
        e.Step(TestEngine.Frame);
        e.Input.AddMouseDelta(new Vector2(100f, 40f));
        // 100 pixels giving 1.5 means 0.015 per pixel, so 40 pixels give 0.6.
        Assert.Equal(1.5f, e.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-0.6f, e.Input.GetAxis("Mouse Y"), 4); // the mouse moved down the screen
        e.Step(TestEngine.Frame);
        // Mouse movement counts for one frame only; the step must clear it.
        Assert.Equal(0f, e.Input.GetAxis("Mouse X"));

        e.Input.StickLook = new Vector2(1f, 0f);
        Assert.Equal(8f / 60f, e.Input.GetAxis("Mouse X"), 4);
    }

    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.W, KeyCode.UpArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.S }, -1f, -1f)]
    public void Movement_axes_come_from_wasd_and_the_arrows_clamped_to_one(KeyCode[] keys, float h, float v)
    {
        using var e = TestEngine.Create();
        // W with UpArrow would add up to 2 without the clamp, and A with D cancel to 0.
        foreach (var k in keys) e.Input.SetKey(k, true);
        Assert.Equal(h, e.Input.GetAxis("Horizontal"));
        Assert.Equal(v, e.Input.GetAxis("Vertical"));
    }
}
