using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Weapons;

/// <summary>Draws a plain crosshair at the centre of the screen.</summary>
public sealed class Crosshair : Component, IOverlayPass
{
    private static readonly Color Faded = new(1f, 1f, 1f, 0.8f);

    public Texture2D? CrosshairImg;

    public void OverlayPass()
    {
        if (CrosshairImg != null) DrawCentred(CrosshairImg);
    }

    /// <summary>The texture at its own pixel size, centred, slightly see-through; the tint is restored to opaque white.</summary>
    public static void DrawCentred(Texture2D texture)
    {
        Overlay.Color = Faded;
        Overlay.DrawTexture(new Rect(Screen.Width * 0.5f - texture.Width * 0.5f, Screen.Height * 0.5f - texture.Height * 0.5f,
            texture.Width, texture.Height), texture);
        Overlay.Color = Color.White;
    }
}
