using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.UI;

/// <summary>Base of drawn widgets: a tint and whether it catches the pointer.</summary>
public abstract class Widget : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A widget that catches the pointer hides everything under it from the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Rect ScreenRect => GetComponent<UiRect>()?.ScreenRect ?? default;

    /// <summary>The keyboard's focus is on this widget (arrow keys move it, Enter presses it).</summary>
    public bool Focused { get; internal set; }
}

public sealed class TextWidget : Widget
{
    public TextWidget() { RaycastTarget = false; }

    public string Text { get; set; } = "";

    /// <summary>Font size in reference pixels (scaled with the canvas).</summary>
    public int FontSize { get; set; } = 24;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Sets the text to an integer; a number shown before (0 to 99,999) reuses its text per prefix, so a ticking counter or a balance allocates nothing.</summary>
    public void SetNumber(int value, string prefix = "")
    {
        if (lastNumber == value && lastPrefix == prefix && hasNumber) return;
        hasNumber = true;
        lastNumber = value;
        lastPrefix = prefix;
        Text = NumberTexts.Get(prefix, value);
    }

    private bool hasNumber;
    private int lastNumber;
    private string lastPrefix = "";
}

public enum ImageFill { None, Horizontal, Vertical, Radial }

public sealed class ImageWidget : Widget
{
    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageFill FillMethod { get; set; } = ImageFill.None;

    private float fillAmount = 1f;

    /// <summary>Shown fraction 0..1 when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }
}

public sealed class ButtonWidget : Widget
{
    public bool Interactable { get; set; } = true;
    public string Label { get; set; } = "";
    public int FontSize { get; set; } = 24;
    public Color LabelColor { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }

    /// <summary>Handlers bound in the layout, called in order on a click.</summary>
    public List<Action> OnClick { get; } = new();

    /// <summary>The pointer is over the button (hover feedback).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>The pointer went down on the button and has not been released.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Click handlers are bound in layouts: btn.Bind(controller.btn_pause).</summary>
    public ButtonWidget Bind(Action handler)
    {
        OnClick.Add(handler);
        return this;
    }


    internal void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Engine.Require.Ui.RaiseClicked(this);
        foreach (var h in OnClick.ToArray())
        {
            try { h(); }
            catch (Exception e) when (!Engine.Require.RethrowComponentErrors) { Engine.Require.ReportComponentError(this, e); }
        }
    }
}

public sealed class SliderWidget : Widget
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool WholeNumbers { get; set; }
    public Color FillColor { get; set; } = new(0.9f, 0.75f, 0.3f);
    public Color HandleColor { get; set; } = Color.White;
    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    public bool Vertical { get; set; }

    public List<Action<float>> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            foreach (var h in OnValueChanged.ToArray()) h(v);
        }
    }

    /// <summary>Shows a value (clamped to the range) without calling the value-changed handlers.</summary>
    public void SetValueWithoutNotify(float v)
    {
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        value = WholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>Value as a 0..1 fraction of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    internal void DragTo(System.Numerics.Vector2 pointer)
    {
        if (!Interactable) return;
        var r = ScreenRect;
        NormalizedValue = Vertical
            ? (r.Height <= 0 ? 0 : 1f - (pointer.Y - r.Y) / r.Height)
            : (r.Width <= 0 ? 0 : (pointer.X - r.X) / r.Width);
    }
}
