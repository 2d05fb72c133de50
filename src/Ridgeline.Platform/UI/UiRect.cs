using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.UI;

/// <summary>
/// The rectangle of a widget: anchors as fractions of the parent rectangle (origin top-left, y down) and
/// offsets of the corners from their anchors in reference pixels of the canvas.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 OffsetMin { get; set; } = new(-50f, -15f);
    public Vector2 OffsetMax { get; set; } = new(50f, 15f);

    /// <summary>A box of <paramref name="size"/> whose centre sits <paramref name="offset"/> from one anchor point.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - size * 0.5f;
        OffsetMax = offset + size * 0.5f;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference pixels.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
        return this;
    }

    /// <summary>The canvas this rectangle belongs to (nearest ancestor with one).</summary>
    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>();

    /// <summary>The rectangle on screen in pixels, origin top-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null) return default;
            return Compute(canvas, canvas.Scale);
        }
    }

    internal Rect Compute(Canvas canvas, float scale)
    {
        Rect parent = canvas.ScreenRect;
        var p = Owner.Parent;
        if (p != null && p != canvas.Owner)
        {
            var pr = p.GetComponent<UiRect>();
            if (pr != null) parent = pr.Compute(canvas, scale);
        }
        float x0 = parent.X + AnchorMin.X * parent.Width + OffsetMin.X * scale;
        float y0 = parent.Y + AnchorMin.Y * parent.Height + OffsetMin.Y * scale;
        float x1 = parent.X + AnchorMax.X * parent.Width + OffsetMax.X * scale;
        float y1 = parent.Y + AnchorMax.Y * parent.Height + OffsetMax.Y * scale;
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
