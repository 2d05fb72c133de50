using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.UI;

/// <summary>
/// The root of a UI tree. Widgets below it are laid out in reference pixels and scaled to the window by the
/// geometric mean of the width and height ratios, so a layout keeps its proportions on any window. On a very
/// tall or very wide window the scale is held down so the layout keeps at least 75 % of its reference width and
/// height: the geometric mean alone would squeeze a tall window's top row into a few hundred reference pixels.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>
    /// Scales by the smaller of the width and height ratios, so the whole reference area is on screen at any window
    /// shape: for a card laid out close to the reference size, which the proportional scale would cut on a 4:3 or an
    /// ultra-wide window.
    /// </summary>
    public bool KeepWhole { get; set; }

    /// <summary>
    /// Scales by the height ratio alone, whatever the width: for a picture sized to the window's height (a round
    /// view through a lens, say), which the proportional scale would make too tall on an ultra-wide window and too
    /// small on a 4:3 one. Wins over <see cref="KeepWhole"/>.
    /// </summary>
    public bool MatchHeight { get; set; }

    /// <summary>Higher orders draw on top and receive the pointer first.</summary>
    public int SortOrder { get; set; }

    internal int registeredOrder;

    public float Scale
    {
        get
        {
            var s = Engine.Require.Screen;
            float wr = s.Width / ReferenceWidth, hr = s.Height / ReferenceHeight;
            if (MatchHeight) return hr;
            if (KeepWhole) return MathF.Min(wr, hr);
            return MathF.Min(MathF.Sqrt(wr * hr), MathF.Min(wr, hr) / 0.75f);
        }
    }

    public Rect ScreenRect
    {
        get { var s = Engine.Require.Screen; return new Rect(0, 0, s.Width, s.Height); }
    }

    protected internal override void OnCreate() => Engine.Require.Ui.Register(this);
    protected internal override void OnDestroy() => Engine.Require.Ui.Unregister(this);
}
