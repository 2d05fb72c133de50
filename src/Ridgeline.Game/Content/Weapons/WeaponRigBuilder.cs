using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Content.Player;
using Ridgeline.Game.Content.Textures;
using Ridgeline.Game.Level;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;
using static Ridgeline.Game.Content.Layouts.UiKit;

namespace Ridgeline.Game.Content.Weapons;

/// <summary>
/// Arms the player rig: a rifle model with its <see cref="Gun"/> in each of the rig's weapon objects, the
/// weapon handler, and the HUD pieces the rifles drive (cartridge counter, zoom slider, scope picture).
/// </summary>
public static class WeaponRigBuilder
{
    /// <summary>Where a rifle rests in front of the eye (units, eye space).</summary>
    public static readonly Vector3 RestPosition = new(0.17f, -0.19f, 0.36f);

    /// <summary>The view model is drawn a little smaller than life, so a full-length rifle leaves the view open.</summary>
    public const float ViewScale = 0.7f;

    /// <summary>
    /// With <paramref name="touch"/> the zoom slider is a control, placed above the fire button; with the keyboard
    /// and mouse the captured cursor never reaches it, so it is a gauge of the zoom level and catches no pointer.
    /// </summary>
    public static GunHanddle Build(PlayerRig rig, GameManager gamePlay, SceneObject hudPanel, bool touch)
    {
        // A bullet finds what it hits with its ray sweeps and pushes hit bodies itself: its own body collides with
        // nothing (a bounce off an animal or the ground would bend the next sweep away, and a fast body against
        // the terrain's triangles is the most expensive pair there is).
        for (int layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(Layers.Bullet, layer);
        // Cases start next to the view model, inside the player's capsule.
        Physics.IgnoreLayerCollision(Layers.IgnoreRaycast, Layers.Player);

        var eye = rig.EyeCamera.GetComponent<Camera>()!;

        // Top right, under the pause button: the rifle and the touch fire button own the bottom right.
        var ammoPanel = Panel("AmmoPanel", hudPanel, new Vector2(1f, 0f), new Vector2(200f, 64f), new Vector2(-120f, 124f), HudColor, catchPointer: false);
        Text("AmmoIcon", ammoPanel, "AMMO", 20, new Vector2(0f, 0.5f), new Vector2(80f, 56f), new Vector2(48f, 0f), Gold);
        var ammo = Text("AmmoText", ammoPanel, "  0", 32, new Vector2(0f, 0.5f), new Vector2(110f, 56f), new Vector2(140f, 0f),
            alignment: TextAnchor.MiddleLeft);

        var sliderObject = new SceneObject("ZoomSlider", hudPanel);
        // Between the cartridge counter and, in touch mode, the fire button, on any window from 640×480 up.
        if (touch) sliderObject.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(40f, 200f), new Vector2(-60f, -10f));
        else sliderObject.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(40f, 220f), new Vector2(-60f, 0f));
        var slider = sliderObject.AddComponent<SliderWidget>();
        slider.Interactable = touch;
        slider.RaycastTarget = touch;
        slider.Vertical = true;
        slider.WholeNumbers = true;
        // The selected rifle sets the range to its own zoom list. A light track with a dark rim reads over
        // sky, grass and the black of the scope picture alike.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.BackgroundColor = new Color(0.92f, 0.92f, 0.88f, 0.55f);

        // A canvas of its own, drawn before the HUD, so the counters stay readable through the scope.
        // The scope picture keeps its round view on any window: a square that overfills the height (1.8 times,
        // like the scope overlay), with black filling the sides. Its canvas scales with the height alone: the
        // proportional scale made the square taller than that on an ultra-wide window and cut the lens's top and foot.
        var scopeCanvas = Canvas("ScopeCanvas", sortOrder: -1);
        scopeCanvas.GetComponent<Canvas>()!.MatchHeight = true;
        var scope = new SceneObject("ZoomScope", scopeCanvas);
        scope.AddComponent<UiRect>().Stretch();
        float side = 720f * 1.8f;
        for (int bar = 0; bar < 2; bar++)
        {
            var sideBar = new SceneObject(bar == 0 ? "LeftBar" : "RightBar", scope);
            var barRect = sideBar.AddComponent<UiRect>();
            barRect.AnchorMin = new Vector2(bar == 0 ? 0f : 0.5f, 0f);
            barRect.AnchorMax = new Vector2(bar == 0 ? 0.5f : 1f, 1f);
            barRect.OffsetMin = new Vector2(bar == 0 ? 0f : side * 0.5f, 0f);
            barRect.OffsetMax = new Vector2(bar == 0 ? -side * 0.5f : 0f, 0f);
            var barImage = sideBar.AddComponent<ImageWidget>();
            barImage.Sprite = TextureBank.WhiteSprite;
            barImage.Color = Color.Black;
            barImage.RaycastTarget = false;
        }
        var lens = new SceneObject("Lens", scope);
        lens.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(side, side));
        var scopeImage = lens.AddComponent<ImageWidget>();
        scopeImage.Sprite = new Sprite("Scope", TextureBank.Scope);
        scopeImage.RaycastTarget = false;
        scope.SetActive(false);

        var dust = WeaponTemplates.Dust();
        var shell = WeaponTemplates.Shell(dust);
        var guns = new Gun[rig.Weapons.Length];
        for (int i = 0; i < rig.Weapons.Length; i++)
        {
            var stats = RifleTable.All[Math.Min(i, RifleTable.Count - 1)];
            var model = RifleModels.Build(Math.Min(i, RifleModels.Count - 1), rig.Weapons[i]);
            var root = model.Root;
            root.Transform.LocalPosition = RestPosition;
            root.Transform.LocalScale = new Vector3(ViewScale);
            var source = root.AddComponent<AudioSource>();
            source.SpatialBlend = 0f;

            var shellSpawn = new SceneObject("ShellSpawn", root) { Layer = Layers.Weapon };
            shellSpawn.Transform.LocalPosition = new Vector3(0.03f, 0.04f, 0.02f);

            var gun = root.AddComponent<Gun>();
            gun.Bullets = WeaponTemplates.Bullet(stats, dust);
            gun.Shell = shell;
            gun.ShellSpawn = shellSpawn;
            gun.NormalCamera = eye;
            gun.FireRate = stats.FireRate;
            gun.KickPower = stats.KickPower;
            gun.CooldownTime = stats.CooldownTime;
            gun.SemiAuto = stats.SemiAuto;
            gun.ZoomFOVLists = stats.ZoomFOVs;
            gun.MouseSensitive = stats.MouseSensitive;
            gun.CrosshairImg = TextureBank.Crosshair;
            gun.CrosshairZoom = TextureBank.Scope;
            gun.ZoomScope = scope;
            gun.zoomSlider = slider;
            gun.AmmoText = ammo;
            gun.GamePlay = gamePlay;
            gun.SoundGunFire = SoundBank.Shot(i);
            gun.SoundBoltStart = SoundBank.BoltStart;
            gun.SoundBoltEnd = SoundBank.BoltEnd;
            gun.SoundReloadStart = SoundBank.Reload;
            gun.SoundReloadEnd = SoundBank.BoltEnd;
            gun.SoundScope = SoundBank.ScopeClick;
            gun.SoundDryFire = SoundBank.DryClick;
            guns[i] = gun;
        }

        var handler = rig.Root.AddComponent<GunHanddle>();
        handler.FPScamera = eye;
        handler.Guns = guns;
        slider.OnValueChanged.Add(_ => handler.CurrentGun?.SlideZoom());
        return handler;
    }
}
