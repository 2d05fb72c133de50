/*
 * Each frame tick compares the camera's field of view with the threshold and keeps the answer in
 * one flag. That flag switches the collected model objects on or off, and the overlay pass reads
 * it to choose between crosshair and scope picture. Without a camera the flag stays false, so the
 * crosshair is drawn.
 */
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Weapons;

/// <summary>
/// Hides a weapon model and draws a scope picture once the watched camera is zoomed past a threshold field of
/// view; otherwise shows the model and a crosshair.
/// </summary>
public sealed class WeaponZoom : Component, IFrameTick, IOverlayPass
{
    public Texture2D? CrosshairImg;
    public Texture2D? CrosshairZoom;
    public Camera? FPSCamera;
    public float ThresholdFOV = 45f;
    private bool IsZoom;
    private SceneObject[] objectTemp = Array.Empty<SceneObject>();
    private bool saved;

    public bool IsZoomed => IsZoom;

    protected override void OnStart()
    {
        Collect();
        if (FPSCamera == null && Owner.Parent != null)
        {
            var named = SceneObject.Find("FPSCamera");
            if (named != null) FPSCamera = named.GetComponent<Camera>();
        }
    }

    private void Collect()
    {
        var renderers = new List<MeshRenderer>();
        Owner.GetComponentsInChildren(renderers, includeInactive: true);
        var objects = new List<SceneObject>(renderers.Count);
        foreach (var r in renderers)
            if (!objects.Contains(r.Owner)) objects.Add(r.Owner);
        objectTemp = objects.ToArray();
    }

    public void FrameTick()
    {
        if (!saved)
        {
            // Collected again on the first tick to catch renderers added since the start; the list
            // is fixed from then on.
            Collect();
            saved = true;
        }
        if (FPSCamera == null) return;
        // Inclusive: with a threshold of 45, a view of exactly 45 counts as zoomed.
        IsZoom = FPSCamera.FieldOfView <= ThresholdFOV && FPSCamera.Enabled;
        // The owner is skipped because deactivating it would stop this component too.
        foreach (var o in objectTemp)
            if (!o.IsDestroyed && o != Owner) o.SetActive(!IsZoom);
    }

    public void OverlayPass()
    {
        if (FPSCamera != null && !FPSCamera.IsActiveAndEnabled) return; // another camera has the view
        if (!IsZoom)
        {
            if (CrosshairImg != null) Crosshair.DrawCentred(CrosshairImg);
        }
        else if (CrosshairZoom != null)
        {
            // On a 1080-pixel-high screen the square is 1944 wide, overshooting top and bottom by
            // 432 each.
            float s = Screen.Height * 1.8f;
            Overlay.DrawTexture(new Rect(Screen.Width * 0.5f - s * 0.5f, Screen.Height * 0.5f - s * 0.5f, s, s), CrosshairZoom);
        }
    }
}
