using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Content.Textures;
using Ridgeline.Game.Frontend;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;
using static Ridgeline.Game.Content.Layouts.UiKit;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>
/// Pieces the front-end screens share: pictures, icon buttons, the title art backdrop, the loading bar and the
/// menu music. Sizes are reference pixels of the 1280×720 canvas; everything a screen places stays within
/// ±550 of the centre across, so it still fits an 800×600 window (about 1110 reference pixels wide).
/// </summary>
public static class FrontendKit
{
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public const float SafeHalfWidth = 550f;

    public static ImageWidget Picture(string name, SceneObject parent, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 offset,
        Color? color = null, bool active = true)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        var image = o.AddComponent<ImageWidget>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        o.SetActive(active);
        return image;
    }

    /// <summary>A button with a picture instead of a label; the picture is a child named "Icon".</summary>
    public static ButtonWidget IconButton(string name, SceneObject parent, Sprite icon, Action onClick, Vector2 anchor, Vector2 offset,
        float size, out ImageWidget image)
    {
        var b = Button(name, parent, "", onClick, anchor, offset, new Vector2(size, size));
        image = Picture("Icon", b.Owner, icon, Center, new Vector2(size * 0.7f, size * 0.7f), Vector2.Zero, Gold);
        return b;
    }

    /// <summary>A full-window canvas showing the title art, dimmed by <paramref name="dim"/> so text on it reads.</summary>
    public static SceneObject ArtBackdrop(string name, float dim)
    {
        var canvas = Canvas(name, keepWhole: true);
        var art = new SceneObject("Art", canvas);
        art.AddComponent<UiRect>().Stretch();
        var image = art.AddComponent<ImageWidget>();
        image.Sprite = FrontendArt.TitleRidge;
        image.RaycastTarget = false;
        if (dim > 0f) Scrim("Dim", canvas, new Color(0f, 0f, 0f, dim), catchPointer: false);
        return canvas;
    }

    /// <summary>A dark track with a gold bar filled from the left to <paramref name="fill"/>; the bar is the child "Fill".</summary>
    public static ImageWidget Bar(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, float fill, float border)
    {
        var track = Panel(name, parent, anchor, size + new Vector2(border * 2f, border * 2f), offset, new Color(0f, 0f, 0f, 0.6f), catchPointer: false);
        var bar = Picture("Fill", track, TextureBank.WhiteSprite, Center, size, Vector2.Zero, Gold);
        bar.FillMethod = ImageFill.Horizontal;
        bar.FillAmount = fill;
        return bar;
    }

    /// <summary>A bar filled by a <see cref="Loading"/> component from <paramref name="startFill"/>.</summary>
    public static Loading LoadingBar(SceneObject parent, Vector2 offset, float width, float startFill)
    {
        var fill = Bar("LoadingBar", parent, Center, offset, new Vector2(width, 20f), startFill, border: 4f);
        var loading = fill.Owner.Parent!.AddComponent<Loading>();
        loading.fillbar = fill;
        return loading;
    }


    /// <summary>
    /// The menu music: one object for the run, kept across loads by <see cref="DontDestroyOnLoad"/>; the copies
    /// that later scenes place remove themselves. It plays in the menu and the shop and stops in play.
    /// </summary>
    public static SceneObject Music()
    {
        var o = new SceneObject("MenuMusic");
        var source = o.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.Clip = SoundBank.MenuMusic;
        source.Bus = AudioBus.Music;
        source.Loop = true;
        o.AddComponent<DontDestroyOnLoad>();
        o.AddComponent<VolumeValueChange>();
        o.AddComponent<MenuMusic>().PlayIn = new[] { SceneNames.MainMenu, SceneNames.GunSelection };
        return o;
    }
}
