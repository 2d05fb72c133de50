using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>
/// The game's look for UI built in layouts: dark translucent panels, gold accents, large buttons. Every
/// helper places its widget by anchor, size and offset in reference pixels of a 1280×720 canvas.
/// </summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.05f, 0.06f, 0.07f, 0.82f);
    public static readonly Color ScrimColor = new(0f, 0f, 0f, 0.6f);
    public static readonly Color HudColor = new(0.04f, 0.05f, 0.06f, 0.6f);
    public static readonly Color Gold = new(0.96f, 0.76f, 0.26f);
    public static readonly Color ButtonColor = new(0.16f, 0.17f, 0.15f, 0.95f);
    public static readonly Color AccentButtonColor = new(0.78f, 0.56f, 0.14f, 0.97f);
    public static readonly Color AccentLabelColor = new(0.08f, 0.06f, 0.02f);
    public static readonly Color TextColor = new(0.94f, 0.93f, 0.88f);
    public static readonly Color DimText = new(0.72f, 0.72f, 0.68f);

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);

    public static readonly Vector2 ButtonSize = new(300f, 72f);

    /// <param name="keepWhole">Scale so the whole 1280 x 720 layout stays on screen at any window shape
    /// (<see cref="Ridgeline.Platform.UI.Canvas.KeepWhole"/>): for screens laid out over the full reference, whose
    /// middle rows would otherwise run into the top and bottom ones on an ultra-wide window.</param>
    public static SceneObject Canvas(string name, int sortOrder = 0, bool keepWhole = false)
    {
        var o = new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.ReferenceWidth = 1280f;
        canvas.ReferenceHeight = 720f;
        canvas.SortOrder = sortOrder;
        canvas.KeepWhole = keepWhole;
        return o;
    }

    /// <summary>A canvas with an opaque background, for screens that cover the whole window.</summary>
    public static SceneObject Backdrop(string name, Color background)
    {
        var canvas = Canvas(name, keepWhole: true);
        Scrim("Background", canvas, background, catchPointer: false);
        return canvas;
    }

    /// <summary>A HUD box: a gold caption on the left and a value label, which its owner keeps up to date.</summary>
    public static TextWidget StatBox(string name, SceneObject parent, string caption, int captionSize, float captionWidth,
        string valueName, string value, Vector2 anchor, Vector2 offset, float width = 240f)
    {
        var panel = Panel(name, parent, anchor, new Vector2(width, 64f), offset, HudColor, catchPointer: false);
        Text(name + "Caption", panel, caption, captionSize, new Vector2(0f, 0.5f), new Vector2(captionWidth, 56f),
            new Vector2(14f + captionWidth * 0.5f, 0f), Gold);
        float valueWidth = width - captionWidth - 30f;
        return Text(valueName, panel, value, 32, new Vector2(0f, 0.5f), new Vector2(valueWidth, 56f),
            new Vector2(20f + captionWidth + valueWidth * 0.5f, 0f), alignment: TextAnchor.MiddleLeft);
    }

    public static TextWidget CashPanel(SceneObject parent, Vector2 anchor, Vector2 offset, float width = 240f) =>
        StatBox("CashPanel", parent, "$", 36, 40f, "Cash", "0", anchor, offset, width);

    /// <summary>An empty group that fills its parent, for showing and hiding a set of widgets together.</summary>
    public static SceneObject Group(string name, SceneObject parent, bool active = true)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        o.SetActive(active);
        return o;
    }

    /// <summary>A full-screen tint; one that catches the pointer keeps clicks off what lies under it.</summary>
    public static SceneObject Scrim(string name, SceneObject parent, Color color, bool catchPointer = true, bool active = true)
    {
        var o = Group(name, parent, active);
        var image = o.AddComponent<ImageWidget>();
        image.Color = color;
        image.RaycastTarget = catchPointer;
        return o;
    }

    public static SceneObject Panel(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset,
        Color? color = null, bool catchPointer = true)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        var image = o.AddComponent<ImageWidget>();
        image.Color = color ?? PanelColor;
        image.RaycastTarget = catchPointer;
        return o;
    }

    /// <summary>A thin gold rule, the accent line under panel titles.</summary>
    public static SceneObject Rule(SceneObject parent, float width, Vector2 offset)
    {
        var o = new SceneObject("Rule", parent);
        o.AddComponent<UiRect>().Place(TopCenter, new Vector2(width, 3f), offset);
        var image = o.AddComponent<ImageWidget>();
        image.Color = Gold;
        image.RaycastTarget = false;
        return o;
    }

    public static TextWidget Text(string name, SceneObject parent, string text, int fontSize, Vector2 anchor,
        Vector2 size, Vector2 offset, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        var t = o.AddComponent<TextWidget>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? TextColor;
        t.Alignment = alignment;
        return t;
    }

    public static ButtonWidget Button(string name, SceneObject parent, string label, Action onClick, Vector2 anchor,
        Vector2 offset, Vector2? size = null, bool accent = false)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, size ?? ButtonSize, offset);
        var b = o.AddComponent<ButtonWidget>();
        b.Label = label;
        b.FontSize = 30;
        b.Color = accent ? AccentButtonColor : ButtonColor;
        b.LabelColor = accent ? AccentLabelColor : Gold;
        return b.Bind(onClick);
    }

    /// <summary>A centred result card with a title and its gold rule; buttons go below the title.</summary>
    public static SceneObject Card(string name, SceneObject parent, string title, float height, bool active, out SceneObject card)
    {
        var screen = Scrim(name, parent, ScrimColor, catchPointer: true, active);
        // Nearly opaque, as the settings card: the title or briefing under a card would read through its rows.
        card = Panel("Card", screen, Center, new Vector2(520f, height), Vector2.Zero, PanelColor with { A = 0.97f });
        Text("Title", card, title, 48, TopCenter, new Vector2(480f, 70f), new Vector2(0f, 52f), Gold);
        Rule(card, 360f, new Vector2(0f, 92f));
        return screen;
    }
}
