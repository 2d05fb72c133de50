using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Weapons;

/// <summary>
/// The five shop rifles as low-poly, vertex-coloured view models. Each is a hierarchy under one root:
/// <code>
/// Rifle_Name (AnimationPlayer: Idle, Shoot, Bolt, Reload)
///   Body                 the whole gun; Idle, Shoot and Reload move it
///     Stock, Receiver, Barrel, Scope, TriggerGuard
///     Bolt               slides back and forward in the Bolt clip
///       Handle           lifts and drops in the Bolt clip (a lever swings on the carbine)
/// </code>
/// The origin sits at the trigger, the muzzle points along +Z. Meshes and clips are built once per rifle and
/// shared by every copy.
/// </summary>
public static class RifleModels
{
    /// <summary>The weapon layer: view models draw in their own camera pass and never block bullets.</summary>
    public const int WeaponLayer = 9;

    /// <summary>
    /// These paths start below the root that carries the AnimationPlayer, so the root's own name is
    /// left out. RifleClips keys its curves by them, and they must match the names and nesting made
    /// in Build; renaming a part in one place alone leaves its curves without a target.
    /// </summary>
    public const string BodyPath = "Body";
    public const string BoltPath = "Body/Bolt";
    public const string HandlePath = "Body/Bolt/Handle";

    private static readonly Rgba32 Lens = new(70, 110, 150);
    private static readonly Rgba32 Black = new(22, 22, 24);

    /// <summary>Per-rifle look data, in shop order.</summary>
    public static readonly IReadOnlyList<RifleLook> Looks = new[]
    {
        new RifleLook("Hunter", "Mountain Hunter", new(128, 78, 40), new(92, 54, 28), new(52, 56, 64),
            BarrelLength: 0.56f, BarrelRadius: 0.009f, ScopeLength: 0.32f, ScopeRadius: 0.016f,
            ForeEndLength: 0.34f, BoltTravel: 0.09f),
        new RifleLook("LongRange", "Heavy Barrel Marksman", new(110, 112, 104), new(74, 76, 70), new(30, 30, 32),
            BarrelLength: 0.66f, BarrelRadius: 0.014f, ScopeLength: 0.40f, ScopeRadius: 0.022f,
            ForeEndLength: 0.40f, BoltTravel: 0.10f, MuzzleBrake: true, CheekRest: true),
        new RifleLook("Carbine", "Brush Carbine", new(176, 120, 66), new(140, 92, 48), new(70, 66, 60),
            BarrelLength: 0.42f, BarrelRadius: 0.010f, ScopeLength: 0.24f, ScopeRadius: 0.014f,
            ForeEndLength: 0.26f, BoltTravel: 0.05f, Lever: true),
        new RifleLook("CamoSniper", "Ghillie Sniper", new(86, 98, 58), new(104, 84, 56), new(58, 62, 50),
            BarrelLength: 0.62f, BarrelRadius: 0.012f, ScopeLength: 0.42f, ScopeRadius: 0.021f,
            ForeEndLength: 0.38f, BoltTravel: 0.10f, Camo: true, CheekRest: true),
        new RifleLook("Safari", "Big Five Express", new(84, 44, 26), new(60, 30, 18), new(40, 38, 40),
            BarrelLength: 0.60f, BarrelRadius: 0.016f, ScopeLength: 0.26f, ScopeRadius: 0.017f,
            ForeEndLength: 0.30f, BoltTravel: 0.11f),
    };

    /// <summary>
    /// Follows Looks, but PlayerRigBuilder.WeaponCount is a separate constant, so a rifle added to
    /// Looks needs that one raised as well.
    /// </summary>
    public static int Count => Looks.Count;

    /// <summary>
    /// Must stay below Looks: static initialisers run in textual order, and MakeAssets reads
    /// Looks.Count at once.
    /// </summary>
    private static readonly Lazy<RifleAssets>[] Assets = MakeAssets();

    private static Lazy<RifleAssets>[] MakeAssets()
    {
        var a = new Lazy<RifleAssets>[Looks.Count];
        for (int i = 0; i < a.Length; i++)
        {
            // Taken inside the loop so that each lambda captures its own look. Capturing i instead
            // would make the lambdas share one variable, which is 5 by the time a Lazy runs, past
            // the last entry.
            var look = Looks[i];
            a[i] = new Lazy<RifleAssets>(() => RifleAssets.Create(look));
        }
        return a;
    }

    /// <summary>The shared meshes and clips of rifle <paramref name="index"/>, built on first use.</summary>
    internal static object SharedAssets(int index) => Assets[index].Value;

    /// <summary>The same as <see cref="SharedAssets"/>, built afresh (to check that a build gives the same content every time).</summary>
    internal static object FreshAssets(int index) => RifleAssets.Create(Looks[index]);

    /// <summary>Builds rifle <paramref name="index"/> (shop order) under <paramref name="parent"/>, playing Idle.</summary>
    public static BuiltRifle Build(int index, SceneObject? parent)
    {
        // Checked before anything is created, so a bad index leaves no half-built rifle in the
        // scene. With five looks, 0 to 4 pass and -1 or 5 throw.
        if (index < 0 || index >= Looks.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "There are " + Looks.Count + " rifles.");
        var look = Looks[index];
        var assets = Assets[index].Value;

        var root = Part("Rifle_" + look.Name, parent, null);
        // Body is separate from the root so that the clips can move the whole gun about zero while
        // the root's own transform stays free for whoever places the rifle.
        var body = Part("Body", root, null);
        Part("Stock", body, assets.Stock);
        Part("Receiver", body, assets.Receiver);
        Part("Barrel", body, assets.Barrel);
        Part("Scope", body, assets.Scope);
        Part("TriggerGuard", body, assets.TriggerGuard);
        var bolt = Part("Bolt", body, assets.Bolt);
        // The same value that RifleClips.Bolt received. The clip writes absolute positions, so any
        // other value here would make the bolt jump when the clip starts.
        bolt.Transform.LocalPosition = assets.BoltRest;
        Part("Handle", bolt, assets.Handle);

        var player = root.AddComponent<AnimationPlayer>();
        player.AnimateWhenOffscreen = true;
        foreach (var clip in assets.Clips) player.AddClip(clip);
        // Relies on Idle being first in the array filled by RifleAssets.Create.
        player.Clip = assets.Clips[0];
        return new BuiltRifle(root, player, look);
    }

    /// <summary>
    /// A null mesh gives a pure grouping node without a renderer, as for the root and Body. The
    /// layer is set on each part because the cameras select by layer: PlayerRigBuilder's eye camera
    /// masks layer 9 out and its weapon camera draws nothing else.
    /// </summary>
    private static SceneObject Part(string name, SceneObject? parent, Mesh? mesh)
    {
        var o = new SceneObject(name, parent) { Layer = WeaponLayer };
        if (mesh != null) o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o;
    }

    /// <summary>The shared meshes and clips of one rifle.</summary>
    private sealed class RifleAssets
    {
        /// <summary>
        /// Null only while Create runs; it fills all of them before it returns the instance.
        /// </summary>
        public Mesh Stock = null!, Receiver = null!, Barrel = null!, Scope = null!, TriggerGuard = null!, Bolt = null!, Handle = null!;
        public Vector3 BoltRest;
        public AnimationClip[] Clips = null!;

        public static RifleAssets Create(RifleLook look)
        {
            var a = new RifleAssets();
            // One builder serves all the parts in turn. Each Build method clears it first and ends
            // with ToMesh, so they must run one after another, never nested.
            var b = new MeshBuilder();
            a.Stock = BuildStock(b, look);
            a.Receiver = BuildReceiver(b, look);
            a.Barrel = BuildBarrel(b, look);
            a.Scope = BuildScope(b, look);
            a.TriggerGuard = BuildTriggerGuard(b, look);
            // Needed before the clips, since the Bolt clip is keyed around it. A lever gun's slide
            // lies on the centre line; a bolt's axis sits at x 0.018, just outside the receiver's
            // right face at 0.016, so the bolt shows.
            a.BoltRest = look.Lever ? new Vector3(0f, 0.035f, -0.02f) : new Vector3(0.018f, 0.04f, -0.03f);
            a.Bolt = BuildBolt(b, look);
            a.Handle = BuildHandle(b, look);
            a.Clips = new[]
            {
                RifleClips.Idle(), RifleClips.Shoot(look), RifleClips.Bolt(look, a.BoltRest), RifleClips.Reload(),
            };
            return a;
        }

        private static Mesh BuildStock(MeshBuilder b, RifleLook look)
        {
            b.Clear();
            // Seeded from the name's length, 10 * 7919 + 17 = 79207 for CamoSniper, so the pattern
            // doesn't depend on when the rifle is built. Only camo stocks draw from it.
            var random = new RandomSource(look.Name.Length * 7919 + 17);
            // Plain stocks alternate two woods by segment number. Camo ignores the number and
            // draws a new colour on each call, so adding, removing or reordering Wood calls below
            // shifts the colours of the pieces after it.
            Rgba32 Wood(int segment) => !look.Camo ? (segment % 2 == 0 ? look.Wood : look.WoodDark)
                : CamoPalette[random.Range(0, CamoPalette.Length)];
            // Camo splits the butt and fore-end into five boxes to get patches of colour; a plain
            // stock needs one box for each.
            int slices = look.Camo ? 5 : 1;
            // Butt: tall at the shoulder, narrowing to the wrist.
            for (int s = 0; s < slices; s++)
            {
                float z0 = -0.42f + 0.26f * s / slices, z1 = -0.42f + 0.26f * (s + 1) / slices;
                // Sampled at the slice's middle: 0.125 down to 0.085 over five slices, or 0.105
                // for a single one. The centre drops by a quarter of the height, so the top edge
                // stays nearly level and the taper comes mostly from the underside.
                float height = 0.13f - 0.05f * (s + 0.5f) / slices;
                b.AddBox(new Vector3(0, -0.03f - height * 0.25f, (z0 + z1) * 0.5f), new Vector3(0.042f, height, z1 - z0), Wood(0));
            }
            b.AddBox(new Vector3(0, -0.05f, -0.425f), new Vector3(0.046f, 0.14f, 0.012f), Black, Black); // recoil pad
            if (look.CheekRest) b.AddBox(new Vector3(0, 0.02f, -0.3f), new Vector3(0.038f, 0.03f, 0.16f), Wood(1));
            // Wrist and pistol grip.
            b.AddBox(new Vector3(0, -0.01f, -0.11f), new Vector3(0.036f, 0.05f, 0.1f), Wood(1));
            b.AddBox(new Vector3(0, -0.06f, -0.075f), new Vector3(0.032f, 0.07f, 0.035f), Wood(0));
            // Fore-end under the barrel.
            for (int s = 0; s < slices; s++)
            {
                // Runs forward from z -0.06, so a ForeEndLength of 0.34 ends at 0.28. The slices
                // share edges and leave no gaps.
                float z0 = -0.06f + look.ForeEndLength * s / slices, z1 = -0.06f + look.ForeEndLength * (s + 1) / slices;
                b.AddBox(new Vector3(0, -0.005f, (z0 + z1) * 0.5f), new Vector3(0.04f, 0.045f, z1 - z0), Wood(s));
            }
            return b.ToMesh(look.Name + ".Stock");
        }

        /// <summary>
        /// The stock colours of a camo rifle come from here, not from its Wood and WoodDark.
        /// </summary>
        private static readonly Rgba32[] CamoPalette =
        {
            new(86, 98, 58), new(104, 84, 56), new(150, 140, 100), new(52, 60, 40),
        };

        private static Mesh BuildReceiver(MeshBuilder b, RifleLook look)
        {
            b.Clear();
            b.AddBox(new Vector3(0, 0.035f, 0.0f), new Vector3(0.032f, 0.035f, 0.2f), look.Metal);
            // Scope mounts.
            b.AddBox(new Vector3(0, 0.062f, -0.05f), new Vector3(0.02f, 0.02f, 0.018f), Black);
            b.AddBox(new Vector3(0, 0.062f, 0.07f), new Vector3(0.02f, 0.02f, 0.018f), Black);
            // Magazine floor plate.
            b.AddBox(new Vector3(0, -0.032f, 0.02f), new Vector3(0.03f, 0.012f, 0.07f), look.Metal);
            return b.ToMesh(look.Name + ".Receiver");
        }

        private static Mesh BuildBarrel(MeshBuilder b, RifleLook look)
        {
            b.Clear();
            float r = look.BarrelRadius;
            // Starts at z 0.1, the receiver's front face, and tapers from 1.35 times the muzzle
            // radius. Its height, 0.035, is the receiver's centre line.
            b.AddCylinder(new Vector3(0, 0.035f, 0.1f), look.BarrelLength, r * 1.35f, r, 8, look.Metal, Black);
            float muzzle = 0.1f + look.BarrelLength;
            if (look.MuzzleBrake)
                b.AddCylinder(new Vector3(0, 0.035f, muzzle), 0.06f, r * 1.5f, r * 1.5f, 6, Black);
            else // front sight post
                b.AddBox(new Vector3(0, 0.035f + r + 0.006f, muzzle - 0.02f), new Vector3(0.004f, 0.012f, 0.01f), look.Metal);
            return b.ToMesh(look.Name + ".Barrel");
        }

        private static Mesh BuildScope(MeshBuilder b, RifleLook look)
        {
            b.Clear();
            // Adding the radius keeps the tube's underside at 0.075 for any scope, so a thicker
            // one grows upward, away from the fixed-height mounts.
            float r = look.ScopeRadius, y = 0.075f + r;
            float z0 = -0.03f - look.ScopeLength * 0.35f;
            // The two bells take 22% of the length each and the tube the remaining 56%, so the
            // three cylinders meet end to end: for a 0.32 scope, 0.0704, 0.1792 and 0.0704.
            float bell = look.ScopeLength * 0.22f;
            var tube = new Rgba32(26, 27, 30);
            // Eyepiece bell, tube, objective bell; glass at both ends.
            b.AddCylinder(new Vector3(0, y, z0), bell, r * 1.45f, r, 10, tube, Lens);
            b.AddCylinder(new Vector3(0, y, z0 + bell), look.ScopeLength - 2 * bell, r, r, 10, tube);
            b.AddCylinder(new Vector3(0, y, z0 + look.ScopeLength - bell), bell, r, r * 1.7f, 10, tube, Lens);
            // Turrets.
            b.AddBox(new Vector3(0, y + r + 0.008f, z0 + look.ScopeLength * 0.5f), new Vector3(0.014f, 0.016f, 0.014f), tube);
            b.AddBox(new Vector3(r + 0.008f, y, z0 + look.ScopeLength * 0.5f), new Vector3(0.016f, 0.014f, 0.014f), tube);
            return b.ToMesh(look.Name + ".Scope");
        }

        private static Mesh BuildTriggerGuard(MeshBuilder b, RifleLook look)
        {
            b.Clear();
            // The bow spans z -0.04 to 0.04 and the two posts stand at its ends; the trigger's tip
            // at y -0.06 stays clear above it.
            b.AddBox(new Vector3(0, -0.07f, 0.0f), new Vector3(0.01f, 0.006f, 0.08f), look.Metal); // bow
            b.AddBox(new Vector3(0, -0.05f, 0.038f), new Vector3(0.01f, 0.04f, 0.006f), look.Metal);
            b.AddBox(new Vector3(0, -0.05f, -0.038f), new Vector3(0.01f, 0.04f, 0.006f), look.Metal);
            b.AddBox(new Vector3(0, -0.045f, 0.005f), new Vector3(0.005f, 0.03f, 0.006f), Black);   // trigger
            return b.ToMesh(look.Name + ".TriggerGuard");
        }

        /// <summary>
        /// Modelled around the bolt's own origin, because Build places the node at BoltRest and the
        /// clip slides it from there.
        /// </summary>
        private static Mesh BuildBolt(MeshBuilder b, RifleLook look)
        {
            b.Clear();
            if (look.Lever)
                b.AddBox(Vector3.Zero, new Vector3(0.012f, 0.014f, 0.09f), look.Metal); // exposed slide
            else
                b.AddCylinder(new Vector3(0, 0, -0.05f), 0.11f, 0.009f, 0.009f, 8, new Rgba32(190, 190, 196));
            return b.ToMesh(look.Name + ".Bolt");
        }

        /// <summary>
        /// The Handle node has no offset of its own, so its origin is the bolt's and is the pivot
        /// of the clip's turn: 65 degrees about Z for a bolt, -50 about X for a lever. Shifting
        /// these boxes changes the arc they swing through.
        /// </summary>
        private static Mesh BuildHandle(MeshBuilder b, RifleLook look)
        {
            b.Clear();
            var steel = new Rgba32(190, 190, 196);
            if (look.Lever)
            {
                // A loop lever hanging under the receiver behind the trigger guard, pivoting at the bolt.
                b.AddBox(new Vector3(0, -0.06f, 0.0f), new Vector3(0.008f, 0.09f, 0.008f), look.Metal);
                b.AddBox(new Vector3(0, -0.105f, -0.045f), new Vector3(0.008f, 0.008f, 0.09f), look.Metal);
                b.AddBox(new Vector3(0, -0.075f, -0.09f), new Vector3(0.008f, 0.06f, 0.008f), look.Metal);
            }
            else
            {
                // Stalk out to the right, then the knob.
                b.AddBox(new Vector3(0.03f, 0, 0.0f), new Vector3(0.05f, 0.007f, 0.007f), steel);
                b.AddBox(new Vector3(0.058f, -0.004f, 0.0f), new Vector3(0.016f, 0.016f, 0.016f), Black);
            }
            return b.ToMesh(look.Name + ".Handle");
        }
    }
}
