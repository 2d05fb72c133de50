using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.UI;

/// <summary>Text style of overlay labels: font size in pixels, colour and alignment in the rectangle.</summary>
public sealed class OverlayStyle
{
    public int FontSize { get; set; } = 14;
    public Color TextColor { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }

    /// <summary>A one-pixel-plus rim round the letters so a label reads on any background; clear for none.</summary>
    public Color Outline { get; set; } = Color.Clear;
}

/// <summary>The shared look of overlay drawing. A skin set on <see cref="Overlay.Skin"/> stays until replaced.</summary>
public sealed class OverlaySkin
{
    public string Name { get; init; } = "Default";
    public OverlayStyle Label { get; } = new();
    public OverlayStyle TextArea { get; } = new() { WordWrap = true };
    public OverlayStyle Box { get; } = new() { Alignment = TextAnchor.UpperCenter };
}

public enum OverlayCommandKind { Label, TextArea, Texture, Box }

/// <summary>One recorded overlay draw, with the style values as they were when it was recorded.</summary>
public readonly record struct OverlayCommand(
    OverlayCommandKind Kind, Rect Rect, string? Text, Texture2D? Texture, Color Tint,
    int FontSize, Color TextColor, TextAnchor Alignment, bool WordWrap, Color Outline = default);

/// <summary>Collects the overlay commands of a frame for the host to draw after the UI.</summary>
public sealed class OverlayRecorder
{
    private readonly List<OverlayCommand> commands = new();

    public OverlaySkin DefaultSkin { get; } = new();
    public OverlaySkin Skin { get; set; }
    public Color Tint { get; set; } = Color.White;
    public IReadOnlyList<OverlayCommand> Commands => commands;

    internal OverlayRecorder() { Skin = DefaultSkin; }

    internal void BeginFrame()
    {
        commands.Clear();
        Tint = Color.White;
    }

    internal void Add(OverlayCommandKind kind, Rect rect, string? text, Texture2D? texture, OverlayStyle style) =>
        commands.Add(new OverlayCommand(kind, rect, text, texture, Tint, style.FontSize, style.TextColor, style.Alignment, style.WordWrap, style.Outline));
}

/// <summary>Immediate-mode drawing in screen pixels (origin top-left), called from <see cref="IOverlayPass"/>.</summary>
public static class Overlay
{
    private static OverlayRecorder R => Engine.Require.Overlay;

    public static OverlaySkin Skin
    {
        get => R.Skin;
        set => R.Skin = value ?? R.DefaultSkin;
    }

    /// <summary>Tint applied to everything drawn after it is set, until the end of the frame.</summary>
    public static Color Color
    {
        get => R.Tint;
        set => R.Tint = value;
    }

    public static void Label(Rect rect, string text) => R.Add(OverlayCommandKind.Label, rect, text, null, R.Skin.Label);
    public static void Label(Rect rect, string text, OverlayStyle style) => R.Add(OverlayCommandKind.Label, rect, text, null, style);
    public static void TextArea(Rect rect, string text) => R.Add(OverlayCommandKind.TextArea, rect, text, null, R.Skin.TextArea);
    public static void Box(Rect rect, string text = "") => R.Add(OverlayCommandKind.Box, rect, text, null, R.Skin.Box);
    public static void DrawTexture(Rect rect, Texture2D texture) => R.Add(OverlayCommandKind.Texture, rect, null, texture, R.Skin.Label);
}
