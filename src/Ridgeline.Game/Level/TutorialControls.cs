using Ridgeline.Game.Player;
using Ridgeline.Game.Weapons;

namespace Ridgeline.Game.Level;

/// <summary>
/// Binds the tutorial's steps to what the player does with the rig, in hint order: walk, look, raise the scope,
/// zoom, fire, hold breath, scope up or down, open the briefing, then slow time and set it back. A step counts only
/// while its hint is on screen, and it is read from what the control did (the rig moved, the view turned, the
/// cartridge counter dropped), so every way of giving that input counts.
/// </summary>
public sealed class TutorialControls : Component, IFrameTick
{
    public const float WalkDistance = 1.5f;
    public const float LookDegrees = 20f;

    /// <summary>
    /// The share of the breathing sway left when the hold-breath hint counts as done. A scope click or a wheel step
    /// steadies the aim for the frame it happens in, which takes the sway only a tenth of the way down; holding the
    /// breath brings it below this within about a tenth of a second.
    /// </summary>
    public const float HeldBreathSway = 0.5f;

    public Tutorial tutorial = null!;
    public SceneObject player = null!;
    public FPSController? look;
    public GunHanddle? weapons;
    public MissionUI? briefing;

    private int watching = -1;
    private Vector3 startPosition;
    private Vector2 startLook;
    private bool startZooming;
    private int startZoomIndex;
    private int startClip;
    private bool startBriefing;
    private bool slowed;

    public void FrameTick()
    {
        int step = tutorial.Count;
        if (step >= Tutorial.Steps || step >= tutorial.tutorials.Length || !tutorial.tutorials[step].ActiveInHierarchy)
        {
            watching = -1;
            return;
        }
        var gun = weapons?.CurrentGun;
        if (watching != step)
        {
            // The hint has just come up: what the player does from here on is the answer to it.
            watching = step;
            startPosition = player.Transform.Position;
            startLook = look != null ? new Vector2(look.rotationX, look.rotationY) : Vector2.Zero;
            startZooming = gun?.Zooming ?? false;
            startZoomIndex = gun?.IndexZoom ?? 0;
            startClip = gun?.Clip ?? 0;
            startBriefing = briefing?.panelMission.ActiveSelf ?? false;
            slowed = false;
            return;
        }

        switch (step)
        {
            case 0:
                var moved = player.Transform.Position - startPosition;
                if (moved.X * moved.X + moved.Z * moved.Z >= WalkDistance * WalkDistance) tutorial.CharacterMove();
                break;
            case 1:
                if (look != null && Math.Abs(look.rotationX - startLook.X) + Math.Abs(look.rotationY - startLook.Y) >= LookDegrees)
                    tutorial.CharacterRotate();
                break;
            case 2:
                if (gun != null && gun.Zooming) tutorial.PickUpCar();
                break;
            case 3:
                if (gun != null && gun.IndexZoom != startZoomIndex) tutorial.GunAimSet();
                break;
            case 4:
                if (gun != null && gun.Clip < startClip) tutorial.ShootFire();
                break;
            case 5:
                if (look != null && look.breathHolderVal <= HeldBreathSway) tutorial.PlayerHealth();
                break;
            case 6:
                if (gun != null && gun.Zooming != startZooming) tutorial.MissionHelp();
                break;
            case 7:
                if (briefing != null && briefing.panelMission.ActiveSelf && !startBriefing) tutorial.MissionKey();
                else if (briefing != null && !briefing.panelMission.ActiveSelf) startBriefing = false;
                break;
            case 8:
                if (Clock.TimeScale < 1f) slowed = true;
                else if (slowed) tutorial.Radar();
                break;
        }
    }
}
