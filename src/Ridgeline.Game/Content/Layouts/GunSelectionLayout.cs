/*
 * Builds the shop scene in one pass: rifles on stands in front of a camera, and a canvas holding a
 * shop panel and a level panel. Build makes the stands first, then both panels empty, because
 * BuildShop and BuildLevels each wire a PanelSwitch that refers to the other's panel. The
 * VehicleSelection component is the state they share: its arrays are indexed by rifle in
 * RifleTable order, and BuildLevels copies its Weapons array, so the stands must exist by then.
 * The scene's behaviour lives in the components; the code here creates objects, sets their
 * starting visibility and connects buttons to component methods.
 */
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Ads;
using System.Globalization;
using Ridgeline.Game.Content.Textures;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;
using static Ridgeline.Game.Content.Layouts.UiKit;
using static Ridgeline.Game.Content.Layouts.FrontendKit;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>
/// The shop scene: the weapon shop first (the rifles turning on a stand, their numbers, buying), then level
/// selection in the same scene. Play in the shop switches to the levels; Back on the levels returns to the shop.
/// <code>
/// ShopCamera                    looks at the stand from the front
/// Stand0..4 / Car0..4 / Rifle_* one stand per rifle; the shop hides the stands when it hands over
/// ShopCanvas / ShopPanel        the shop's widgets
/// ShopCanvas / LevelPanel       level selection (starts hidden), with its Loading overlay
/// </code>
/// </summary>
public sealed class GunSelectionLayout : SceneLayout
{
    /// <summary>Where the rifle turns: left of the centre, leaving the right for its numbers.</summary>
    public static readonly Vector3 StandPosition = new(-0.35f, 0f, 0f);

    /// <summary>
    /// The unmagnified view angle in degrees that Zoom measures the scopes against. It is separate
    /// from the shop camera's own 40 degrees, so changing that camera leaves the zoom figures
    /// alone.
    /// </summary>
    private const float BaseFieldOfView = 60f;

    public override string Name => SceneNames.GunSelection;

    public override void Build()
    {
        SceneCommon.Settings();
        SceneCommon.AdController();
        SceneCommon.ButtonSounds();
        Music();

        var cameraObject = new SceneObject("ShopCamera");
        // The height, distance and pitch belong together: 3 degrees down over 2.3 units drops
        // about 0.12, so the centre of the view meets the stand's plane at height 0. Moving the
        // camera needs a new pitch to keep that.
        cameraObject.Transform.Position = new Vector3(0f, 0.12f, -2.3f);
        cameraObject.Transform.Rotation = MathUtil.Euler(3f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<AudioListener>();
        camera.FieldOfView = 40f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.10f, 0.12f, 0.11f);

        var shopObject = new SceneObject("VehicleSelection");
        var shop = shopObject.AddComponent<VehicleSelection>();
        int count = RifleTable.Count;
        // Cars, Weapons and CarPrice here, and Power, Worth and PriceLine in BuildShop, are
        // parallel arrays: index i must mean the same rifle in all of them.
        shop.Cars = new SceneObject[count];
        shop.Weapons = new SceneObject[count];
        shop.CarPrice = new int[count];
        // One mesh serves all the pedestals, so it is built once, outside the loop.
        var pedestal = PedestalMesh();
        for (int i = 0; i < count; i++)
        {
            var stand = new SceneObject("Stand" + i);
            // The stands all occupy the same spot, so the rifles would overlap if more than one
            // car were active.
            stand.Transform.Position = StandPosition;
            var top = new SceneObject("Pedestal", stand);
            // The discs are built along +Z; pitched down, +Z points to the floor and the wider one sits below.
            top.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
            top.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
            top.AddComponent<MeshRenderer>().Mesh = pedestal;
            // The car is a pivot between stand and rifle. The mover sits on it, so the pedestal
            // stays still and the rifle's own offset, set below, decides which point it turns
            // about.
            var car = new SceneObject("Car" + i, stand);
            var mover = car.AddComponent<WheelMover>();
            mover.Y = true;
            mover.turnSpeed = 1f;
            // Side-on to the camera at rest: the muzzle (+Z of the model) points right.
            var rifle = RifleModels.Build(i, car).Root;
            // This must come before the bounds are measured: they are world-space, and the
            // centring offset has to suit the rifle as it lies after the quarter turn.
            rifle.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
            // The models are built round the grip: turned about it, a long barrel swept out over the arrow
            // button. Turn each about its own middle instead (the stand is not rotated, so world offsets are local).
            var (min, max) = DrawnBounds(rifle);
            // The middle is taken relative to the stand. If the drawn box runs from -0.75 to 0.25
            // in X, its middle is -0.25, which is 0.10 right of the stand at -0.35, so the rifle
            // moves 0.10 left. Y is left out of the shift, so the model keeps its own height.
            var middle = (min + max) * 0.5f - StandPosition;
            rifle.Transform.LocalPosition -= new Vector3(middle.X, 0f, middle.Z);
            car.SetActive(false);
            shop.Cars[i] = car;
            // Weapons holds the whole stand, pedestal included, while Cars holds only the turning
            // part; hiding a car leaves its pedestal in view.
            shop.Weapons[i] = stand;
            shop.CarPrice[i] = RifleTable.All[i].Price;
        }

        var canvas = Canvas("ShopCanvas", keepWhole: true);
        var shopPanel = Group("ShopPanel", canvas);
        var levelPanel = Group("LevelPanel", canvas, active: false);
        // Both panels exist before either is filled, since each method needs the other's panel as
        // a switch target.
        BuildShop(shopPanel, shop, canvas, levelPanel);
        BuildLevels(levelPanel, shopPanel, shop);
    }

    private static void BuildShop(SceneObject panel, VehicleSelection shop, SceneObject canvas, SceneObject levelPanel)
    {
        // Titles sit under the advert banner's strip at the top centre.
        Text("Title", panel, "GUN SHOP", 48, TopCenter, new Vector2(500f, 70f), new Vector2(0f, AdLayout.BannerHeight + 50f), Gold);
        shop.Cash = CashPanel(panel, TopRight, new Vector2(-150f, 44f), width: 260f);
        var back = Button("btn_Back", panel, "< MENU", shop.Back, TopLeft, new Vector2(110f, 44f), new Vector2(180f, 60f));
        back.FontSize = 26;
        back.Owner.AddComponent<BackKeyButton>();

        shop.BackBtn = Button("btn_Previous", panel, "<", shop.Previous_Car, Center, new Vector2(-490f, -20f), new Vector2(80f, 120f)).Owner;
        shop.NextBtn = Button("btn_Next", panel, ">", shop.Next_Car, Center, new Vector2(150f, -20f), new Vector2(80f, 120f)).Owner;
        foreach (var arrow in new[] { shop.BackBtn, shop.NextBtn }) arrow.GetComponent<ButtonWidget>()!.FontSize = 56;

        shop.LockImg = Picture("Lock", panel, FrontendArt.Padlock, Center, new Vector2(110f, 110f), new Vector2(-190f, -20f),
            new Color(1f, 1f, 1f, 0.9f), active: false).Owner;

        shop.Power = new SceneObject[RifleTable.Count];
        shop.Worth = new TextWidget[RifleTable.Count];
        shop.PriceLine = new string[RifleTable.Count];
        for (int i = 0; i < RifleTable.Count; i++) shop.Power[i] = StatPanel(panel, i, out shop.Worth[i], out shop.PriceLine[i]);

        // The dollar sign is part of the caption, so PriceText takes the bare number.
        var price = Panel("PriceTag", panel, Center, new Vector2(330f, 56f), new Vector2(360f, 152f), HudColor, catchPointer: false);
        Text("Caption", price, "PRICE  $", 26, Left, new Vector2(130f, 50f), new Vector2(80f, 0f), Gold);
        shop.PriceText = Text("Price", price, "0", 32, Left, new Vector2(170f, 50f), new Vector2(230f, 0f), alignment: TextAnchor.MiddleLeft);
        shop.PriceImg = price;
        price.SetActive(false);

        // Buy and Play have the same place and size, so only one of them should be active at a
        // time. Buy starts hidden and Play starts visible.
        shop.BuyBtn = Button("btn_Buy", panel, "BUY", shop.Buy_Car, Center, new Vector2(360f, 232f), new Vector2(330f, 80f), accent: true).Owner;
        shop.BuyBtn.SetActive(false);
        var play = Button("btn_Play", panel, "PLAY", shop.Play, Center, new Vector2(360f, 232f), new Vector2(330f, 80f), accent: true);
        play.FontSize = 36;
        // The switch sits on the canvas, outside both panels, so it stays active when the shop
        // panel is hidden. It lists only the panels, not the stands; the switch for the way back
        // lists the stands as well.
        var toLevels = canvas.AddComponent<PanelSwitch>();
        toLevels.Hide = new[] { panel };
        toLevels.Show = new[] { levelPanel };
        play.Bind(toLevels.Switch);
        shop.PlayBtn = play.Owner;

        Button("btn_FreeCash", panel, "FREE CASH +500", shop.Cash_btn, Center, new Vector2(-400f, 300f), new Vector2(260f, 56f)).FontSize = 22;
        Button("btn_WatchVideo", panel, "VIDEO +300", shop.Watch_Video, Center, new Vector2(-150f, 300f), new Vector2(220f, 56f)).FontSize = 22;
        Button("btn_Advert", panel, "ADVERT", shop.Single_Ad, Center, new Vector2(50f, 300f), new Vector2(160f, 56f)).FontSize = 22;

        // Over the stand, just under the title and anchored like it: centre-anchored, it rode up over the title
        // on wide windows.
        var message = Panel("Message", panel, TopCenter, new Vector2(460f, 66f), new Vector2(-190f, AdLayout.BannerHeight + 130f),
            PanelColor, catchPointer: false);
        shop.ManualText = Text("Text", message, "", 34, Center, new Vector2(440f, 60f), Vector2.Zero);
        shop.TextObject = message;
        message.SetActive(false);
    }

    /// <summary>The numbers of one rifle, taken from the same table the gameplay rifles are built from.</summary>
    private static SceneObject StatPanel(SceneObject parent, int index, out TextWidget worth, out string price)
    {
        var stats = RifleTable.All[index];
        var panel = Panel("Power" + index, parent, Center, new Vector2(330f, 300f), new Vector2(360f, -30f));
        Text("Name", panel, stats.Name.ToUpperInvariant(), 24, TopCenter, new Vector2(320f, 44f), new Vector2(0f, 30f), Gold);
        Rule(panel, 260f, new Vector2(0f, 56f));
        // The bars compare a rifle with the best in the whole table, so adding a rifle can shorten
        // the bars of the others. If the highest damage is 120, a rifle with 90 fills 0.75. For
        // the cycle, shorter is better, so the fraction is inverted: with a fastest cycle of 1 s,
        // one of 2 s fills 0.5. The divisions rely on positive maximums and cycles.
        float maxDamage = 0f, maxSpeed = 0f, maxZoom = 0f, minCycle = float.MaxValue;
        foreach (var r in RifleTable.All)
        {
            minCycle = MathF.Min(minCycle, r.Cycle);
            maxDamage = MathF.Max(maxDamage, r.Damage);
            maxSpeed = MathF.Max(maxSpeed, r.MuzzleVelocity);
            maxZoom = MathF.Max(maxZoom, Zoom(r));
        }
        // The invariant culture keeps the decimal point the same whatever the machine's regional
        // settings.
        var c = CultureInfo.InvariantCulture;
        StatRow(panel, 0, "DAMAGE", stats.Damage.ToString(c), stats.Damage / maxDamage);
        StatRow(panel, 1, "BULLET SPEED", stats.MuzzleVelocity.ToString("0", c) + " m/s", stats.MuzzleVelocity / maxSpeed);
        StatRow(panel, 2, "ZOOM", Zoom(stats).ToString("0.#", c) + "x", Zoom(stats) / maxZoom);
        // The whole time from shot to shot, not the cooldown alone: the bolt's own stroke is most of it.
        StatRow(panel, 3, stats.SemiAuto ? "LEVER CYCLE" : "BOLT CYCLE", stats.Cycle.ToString("0.0#", c) + " s", minCycle / stats.Cycle);
        // Integer division rounded up, since part of a win cannot be earned: with a reward of 500,
        // a price of 1200 gives (1200 + 499) / 500 = 3 wins, and 1000 gives exactly 2. The same
        // string is shown on the panel and handed out through price.
        price = stats.Price == 0 ? "Yours from the start"
            : "$" + stats.Price.ToString(c) + " = " + (stats.Price + GameManager.LevelReward - 1) / GameManager.LevelReward + " level wins";
        worth = Text("Worth", panel, price, 18, BottomCenter, new Vector2(310f, 28f), new Vector2(0f, -20f), DimText);
        // The stat panels are stacked on the same place, so each starts hidden.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The strongest magnification, from the narrowest view angle: steps of 30 and 15 degrees give
    /// 60 / 15 = 4x. The search starts at the base angle, so a rifle with no steps, or only wider
    /// ones, comes out as 1x and never less.
    /// </summary>
    private static float Zoom(RifleStats r)
    {
        float min = BaseFieldOfView;
        foreach (float f in r.ZoomFOVs) min = MathF.Min(min, f);
        return BaseFieldOfView / min;
    }

    /// <summary>
    /// Lays out one line of the 330-wide stat panel: caption on the left, value on the right, bar
    /// 19 below them. Rows are 46 apart from 88, so row 3 sits at 226 with its bar at 245, above
    /// the worth line near 280. A fifth row would run into that line.
    /// </summary>
    private static void StatRow(SceneObject panel, int row, string caption, string value, float fraction)
    {
        float y = 88f + row * 46f;
        Text("Stat" + row, panel, caption, 18, TopLeft, new Vector2(160f, 24f), new Vector2(100f, y), DimText, TextAnchor.MiddleLeft);
        Text("Value" + row, panel, value, 20, TopLeft, new Vector2(120f, 24f), new Vector2(255f, y), alignment: TextAnchor.MiddleRight);
        Bar("Bar" + row, panel, TopLeft, new Vector2(165f, y + 19f), new Vector2(290f, 8f), fraction, border: 0f);
    }

    private static void BuildLevels(SceneObject panel, SceneObject shopPanel, VehicleSelection shop)
    {
        Scrim("Background", panel, new Color(0.06f, 0.08f, 0.07f, 0.92f), catchPointer: false);
        Text("Title", panel, "CHOOSE A LEVEL", 48, TopCenter, new Vector2(600f, 70f), new Vector2(0f, AdLayout.BannerHeight + 40f), Gold);
        Rule(panel, 420f, new Vector2(0f, AdLayout.BannerHeight + 80f));
        var selection = panel.AddComponent<LevelSelection>();
        var toShop = panel.AddComponent<PanelSwitch>();
        toShop.Hide = new[] { panel };
        // Returning must show the stands as well as the shop panel, because they are scene objects
        // outside the canvas. The array is a copy made now, so stands added to shop.Weapons later
        // would not be shown.
        var show = new List<SceneObject> { shopPanel };
        show.AddRange(shop.Weapons);
        toShop.Show = show.ToArray();
        var back = Button("btn_Back", panel, "< RIFLES", toShop.Switch, TopLeft, new Vector2(110f, 44f), new Vector2(180f, 60f));
        back.FontSize = 26;
        back.Owner.AddComponent<BackKeyButton>();

        const int levelCount = LevelSelection.HighlightCount;
        selection.levels = new ButtonWidget[levelCount];
        selection.Selection = new SceneObject[levelCount];
        selection.lockSprite = FrontendArt.Padlock;
        // The frames are created before the buttons and share their centres. Each is 16 units
        // larger both ways, which leaves an 8-unit gold edge round the button.
        var frames = Group("Highlights", panel);
        for (int i = 0; i < levelCount; i++)
        {
            // Two rows of five, 180 apart: index 7 gives column 2, so x = 0, in the lower row at y
            // = 90. There is room for ten; index 10 would land on the place of index 5.
            var offset = new Vector2(-360f + (i % 5) * 180f, i < 5 ? -70f : 90f);
            var frame = Panel("Selection" + i, frames, Center, new Vector2(166f, 136f), offset, Gold, catchPointer: false);
            frame.SetActive(false);
            selection.Selection[i] = frame;
            // Levels are numbered from 1 and the arrays from 0. The copy is also what the click
            // handler captures: capturing i would give every button the loop's final value.
            int level = i + 1;
            var b = Button("btn_Level" + level, panel, level.ToString(CultureInfo.InvariantCulture), () => selection.btnSelectLevel(level),
                Center, offset, new Vector2(150f, 120f));
            b.FontSize = 52;
            Picture("lock", b.Owner, FrontendArt.Padlock, TopRight, new Vector2(40f, 40f), new Vector2(-24f, 24f), Gold);
            selection.levels[i] = b;
        }

        var play = Button("btn_Play", panel, "PLAY", selection.Play, Center, new Vector2(0f, 240f), new Vector2(330f, 84f), accent: true);
        play.FontSize = 36;
        selection.PlayBtn = play.Owner;
        play.Owner.SetActive(false);
        Button("btn_Advert", panel, "ADVERT", selection.Single_Ad, BottomRight, new Vector2(-100f, -40f), new Vector2(160f, 52f)).FontSize = 22;

        // What the player sees during the wait before the level loads.
        var wait = Scrim("Loading", panel, ScrimColor, catchPointer: true, active: false);
        Text("Message", wait, "LOADING THE LEVEL...", 44, Center, new Vector2(700f, 80f), new Vector2(0f, -20f), Gold);
        LoadingBar(wait, new Vector2(0f, 50f), 420f, startFill: 0.5f);
        // This switch only shows the overlay and hides nothing. The overlay catches the pointer,
        // so the buttons under it cannot be clicked during the wait.
        var showWait = play.Owner.AddComponent<PanelSwitch>();
        showWait.Show = new[] { wait };
        play.Bind(showWait.Switch);
    }

    /// <summary>The world box round every mesh drawn under <paramref name="root"/>.</summary>
    public static (Vector3 Min, Vector3 Max) DrawnBounds(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        // Inactive objects count too, so the result does not depend on whether the rifle is
        // hidden.
        root.GetComponentsInChildren(renderers, includeInactive: true);
        // The limits start inside out so that the first corner replaces both. With no mesh to
        // measure, the box comes back that way, min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.Mesh == null) continue;
            var m = r.Transform.LocalToWorld;
            var lo = r.Mesh.BoundsMin;
            var hi = r.Mesh.BoundsMax;
            // The three bits of the number choose low or high on X, Y and Z: corner 5 (binary 101)
            // is high X, low Y, high Z. All eight are transformed because a rotation can make any
            // of them the outermost; the box may still be looser than the mesh itself.
            for (int corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y,
                    (corner & 4) == 0 ? lo.Z : hi.Z), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    private static Mesh PedestalMesh()
    {
        var b = new MeshBuilder();
        // Z becomes depth once Build pitches the pedestal down: the narrower disc, at -0.03, ends
        // up 0.06 higher than the wider one at 0.03.
        b.AddCylinder(new Vector3(0f, 0f, -0.03f), 0.06f, 0.5f, 0.5f, 32, new Rgba32(52, 46, 38), new Rgba32(78, 68, 54));
        b.AddCylinder(new Vector3(0f, 0f, 0.03f), 0.05f, 0.56f, 0.58f, 32, new Rgba32(30, 28, 24), new Rgba32(40, 36, 30));
        return b.ToMesh("ShopPedestal");
    }
}
