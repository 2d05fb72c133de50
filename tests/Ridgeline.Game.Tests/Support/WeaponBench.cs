/*
 * Builds a complete weapon scene in code and gives tests the handles to drive and inspect it. The
 * constructor seeds an in-memory store, creates the engine over it, then builds the scene objects
 * and wires their references by hand. Tests then advance time with Frames, Seconds or FramesUntil,
 * and read results from the exposed components or from the counters over the log, the live objects
 * and the played sounds. Dispose the bench after use, since it owns the engine.
 */
using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Support;

/// <summary>
/// A small headless scene for weapon tests: a level controller with stand-in panels, a score keeper, a rig with
/// an eye camera, a first-person controller and a weapon handler, and one rifle with its four clips, an audio
/// source and a bullet template. Built inactive-first like the real rig, stepped at 60 frames a second.
/// </summary>
public sealed class WeaponBench : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// Shared by bullets and ejected shells; the constructor turns off collisions within this
    /// layer, so neither kind knocks into the other.
    /// </summary>
    public const int BulletLayer = 12;

    /// <summary>
    /// The level and selected vehicle are written to the store before the engine receives it, so
    /// components find them from their first frame. The configure callback runs once for each gun,
    /// and guns sets how many are built.
    /// </summary>
    public WeaponBench(int level = 1, Action<Gun>? configure = null, int selected = 0, int guns = 1)
    {
        var store = ProgressStore.InMemory();
        store.SetInt(StoreKeys.Level, level);
        store.SetInt(StoreKeys.SelectedVehicle, selected);
        Engine = new Engine(new EngineOptions { Store = store, GameAssemblies = new[] { typeof(Gun).Assembly } });
        Engine.RethrowComponentErrors = true;
        Physics.IgnoreLayerCollision(BulletLayer, BulletLayer);
        // A build that throws must not leave its engine running for the next test on this thread.
        try { Build(configure, guns); }
        catch { Engine.Dispose(); throw; }
    }

    /// <summary>
    /// Runs inside one Engine.Build call so that references are wired as a group. Order matters
    /// within it: the game manager exists before the score keeper and guns point to it, and the eye
    /// before the handler and the weapon holder use it.
    /// </summary>
    private void Build(Action<Gun>? configure, int guns)
    {
        Engine.Build(() =>
        {
            var hud = new SceneObject("HUD");
            Game = new SceneObject("GameManager").AddComponent<GameManager>();
            var score = new SceneObject("ScoreManager").AddComponent<ScoreManager>();
            score.DinoKilled = new SceneObject("DinoKilled", hud).AddComponent<TextWidget>();
            score.Gameplay = Game;

            Rig = new SceneObject("Main_Player") { Tag = "Player" };
            score._Player = Rig;
            Fps = Rig.AddComponent<FPSController>();
            var eye = new SceneObject("FPSCamera", Rig);
            Eye = eye.AddComponent<Camera>();
            Eye.FieldOfView = 60f;
            var gunView = new SceneObject("WeaponCamera", eye).AddComponent<Camera>();
            Fps.FPSCamera = Eye;
            Fps.GunView = gunView;
            Fps.FPSmain = Rig;
            Handler = Rig.AddComponent<GunHanddle>();
            Handler.FPScamera = Eye;
            Ammo = new SceneObject("AmmoText", hud).AddComponent<TextWidget>();
            Scope = new SceneObject("ZoomScope", hud);

            // The delegate makes a fresh bullet for each spawn. Gravity is off, so a test bullet
            // flies straight unless something else moves it.
            BulletTemplate = new Template("Bullet", () =>
            {
                var b = new SceneObject("Bullet") { Tag = "Bullet", Layer = BulletLayer };
                b.AddComponent<SphereCollider>().Radius = 0.02f;
                var body = b.AddComponent<RigidBody>();
                body.UseGravity = false;
                b.AddComponent<AS_Bullet>();
                return b;
            });
            ShellTemplate = new Template("Shell", () =>
            {
                var s = new SceneObject("Shell") { Layer = BulletLayer };
                s.AddComponent<BoxCollider>().Size = new Vector3(0.02f, 0.02f, 0.06f);
                s.AddComponent<RigidBody>();
                return s;
            });

            // Weapons hang under the eye, so they move and turn with the camera; the offset below
            // puts each one right of, below and ahead of it.
            var holder = new SceneObject("Weapons", eye);
            Weapons = new SceneObject[guns];
            Guns = new Gun[guns];
            for (int i = 0; i < guns; i++)
            {
                var w = new SceneObject("Weapon" + i, holder);
                w.Transform.LocalPosition = new Vector3(0.3f, -0.25f, 0.5f);
                // The clip names and lengths are the timings a test can count on: Shoot lasts 0.3
                // s, or 18 frames, while Bolt and Reload last 1 s, or 60 frames. Idle loops and
                // the other three hold their last pose.
                var anim = w.AddComponent<AnimationPlayer>();
                anim.AddClip(new AnimationClip("Idle", 1f, WrapMode.Loop));
                anim.AddClip(new AnimationClip("Shoot", 0.3f, WrapMode.ClampForever));
                anim.AddClip(new AnimationClip("Bolt", 1f, WrapMode.ClampForever));
                anim.AddClip(new AnimationClip("Reload", 1f, WrapMode.ClampForever));
                w.AddComponent<AudioSource>();
                var gun = w.AddComponent<Gun>();
                gun.Bullets = BulletTemplate;
                gun.Shell = ShellTemplate;
                gun.ShellSpawn = new SceneObject("ShellSpawn", w);
                gun.AmmoText = Ammo;
                gun.GamePlay = Game;
                gun.ZoomScope = Scope;
                gun.ZoomFOVLists = new[] { 60f, 30f, 15f };
                gun.SoundGunFire = Tone("fire");
                gun.SoundBoltStart = Tone("bolt-start");
                gun.SoundBoltEnd = Tone("bolt-end");
                // Runs after the defaults so a test can override any of them, and before the
                // weapon is switched off. The handler's gun list and the manager's panels are not
                // assigned yet, so the callback must not rely on them.
                configure?.Invoke(gun);
                // Each weapon leaves this loop inactive and the bench itself activates none, so a
                // test sees a gun come alive only when the game code or the test switches it on.
                w.SetActive(false);
                Weapons[i] = w;
                Guns[i] = gun;
            }
            // The handler gets its own array holding the same guns, so replacing a slot in one
            // array leaves the other as it was. Game.Mainplayer below is different: it shares the
            // Weapons array itself.
            Handler.Guns = (Gun[])Guns.Clone();

            Game.Main_Player = Rig;
            Game.Mainplayer = Weapons;
            Game.Cash = new SceneObject("Cash", hud).AddComponent<TextWidget>();
            foreach (var panel in new[] { "pnLevelComplete", "pnGamePlay", "pnGameOver", "pnPause", "nextButton", "pnPleaseWait", "Info", "Ad_wait" })
            {
                var o = new SceneObject(panel, hud);
                switch (panel)
                {
                    case "pnLevelComplete": Game.pnLevelComplete = o; break;
                    case "pnGamePlay": Game.pnGamePlay = o; break;
                    case "pnGameOver": Game.pnGameOver = o; break;
                    case "pnPause": Game.pnPause = o; break;
                    case "nextButton": Game.nextButton = o; break;
                    case "pnPleaseWait": Game.pnPleaseWait = o; break;
                    case "Info": Game.Info = o; break;
                    // Takes "Ad_wait", the one name without a case. A panel name added to the list
                    // without its own case would land here too and replace Ad_wait.
                    default: Game.Ad_wait = o; break;
                }
            }
        });
    }

    public Engine Engine { get; }
    public GameManager Game { get; private set; } = null!;
    public SceneObject Rig { get; private set; } = null!;
    public FPSController Fps { get; private set; } = null!;
    public Camera Eye { get; private set; } = null!;
    public GunHanddle Handler { get; private set; } = null!;
    public TextWidget Ammo { get; private set; } = null!;
    public SceneObject Scope { get; private set; } = null!;
    public Template BulletTemplate { get; private set; } = null!;
    public Template ShellTemplate { get; private set; } = null!;
    public SceneObject[] Weapons { get; private set; } = null!;
    public Gun[] Guns { get; private set; } = null!;
    /// <summary>
    /// Shortcut for the first gun; it needs a bench built with at least one.
    /// </summary>
    public Gun Gun => Guns[0];

    public IReadOnlyList<string> Log => Engine.Log.Lines;

    /// <summary>
    /// Counts log lines that equal this text exactly, so the result grows with each time it is
    /// logged and a test can tell one game over from two.
    /// </summary>
    public int GameOvers
    {
        get
        {
            int n = 0;
            foreach (var l in Log) if (l == "Game Over Fun") n++;
            return n;
        }
    }

    /// <summary>
    /// Skips destroyed objects that are still listed, so the count covers only what is alive at the
    /// moment of the call.
    /// </summary>
    public int Count(string name)
    {
        int n = 0;
        foreach (var o in Engine.Objects) if (!o.IsDestroyed && o.Name == name) n++;
        return n;
    }

    public int Plays(string clip)
    {
        int n = 0;
        // With any audio device other than the headless one there are no records to read, and the
        // count is 0.
        foreach (var p in Engine.Audio.Device is HeadlessAudioDevice d ? d.Played : Array.Empty<AudioPlayRecord>())
            if (p.Clip == clip) n++;
        return n;
    }

    public void Frames(int n) => Engine.StepFrames(n, Frame);
    public void Seconds(float s) => Engine.StepSeconds(s, Frame);

    /// <summary>Runs frames until the condition holds (at most <paramref name="maxFrames"/>) and returns how many it took.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        // The condition is tested only after a step, so the smallest result is 1 even if it
        // already held. The default limit of 600 frames is 10 seconds, and running out throws
        // instead of returning a number.
        for (int i = 1; i <= maxFrames; i++)
        {
            Engine.Step(Frame);
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException("condition not met within " + maxFrames + " frames");
    }

    /// <summary>
    /// 441 zero samples at a rate of 44100 last 0.01 s; only the name matters, because Plays finds
    /// sounds by it.
    /// </summary>
    private static AudioClip Tone(string name) => new(name, new float[441], 44100);

    public void Dispose() => Engine.Dispose();
}
