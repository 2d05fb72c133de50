using Ridgeline.Platform.Audio;
using Ridgeline.Game.Content.Audio;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Physics;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Levels;
using Ridgeline.Game.Content.Player;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Game.Weapons;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Settings;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;
using static Ridgeline.Game.Content.Layouts.UiKit;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>The level being played: controllers, the player rig, the ten levels' content and the HUD with its panels.</summary>
public sealed class GamePlayLayout : SceneLayout
{
    public override string Name => SceneNames.GamePlay;

    public override void Build()
    {
        GamePlayContent.Prepare();
        SceneCommon.Settings();
        SceneCommon.AdController();
        SceneCommon.CrashReporting();
        SceneCommon.ButtonSounds(throughPause: true);

        var gameManager = new SceneObject("GameManager").AddComponent<GameManager>();
        var stingers = gameManager.Owner.AddComponent<AudioSource>();
        stingers.Bus = AudioBus.Music;
        gameManager.SoundLevelComplete = SoundBank.LevelComplete;
        gameManager.SoundGameOver = SoundBank.GameOver;
        new SceneObject("Ambience").AddComponent<AudioSource>().Owner.AddComponent<LevelAmbience>();
        var levelManager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        var scoreManager = new SceneObject("ScoreManager").AddComponent<ScoreManager>();
        var timeManager = new SceneObject("TimeManger").AddComponent<TimeManger>();
        var missionUi = new SceneObject("MissionUI").AddComponent<MissionUI>();

        var rig = PlayerRigBuilder.Build();
        // An enemy that comes this close to the player ends the level.
        var enemyGuard = new SceneObject("EnemyTrigger", rig.Root);
        var guardVolume = enemyGuard.AddComponent<SphereCollider>();
        guardVolume.Radius = 2.5f;
        guardVolume.IsTrigger = true;
        enemyGuard.AddComponent<OnTrigger>().GamePlay = gameManager;

        var levels = new SceneObject[LevelTable.Count];
        var spawns = new SceneObject[LevelTable.Count];
        for (int i = 0; i < LevelTable.Count; i++) (levels[i], spawns[i]) = LevelBuilder.Build(LevelTable.Rows[i]);

        int levelIndex = LevelTable.IndexOrFirst(Preferences.Instance.level, LevelTable.Count);
        var missionParts = new MissionBuilder.Built[LevelTable.Count];
        for (int i = 0; i < LevelTable.Count; i++) missionParts[i] = MissionBuilder.Build(levels[i], LevelTable.Rows[i]);

        var hud = Canvas("HUD");
        var play = Group("pnGamePlay", hud);
        var cash = CashPanel(play, TopLeft, new Vector2(140f, 44f));

        var kills = StatBox("KillPanel", play, "KILLS", 20, 80f, "DinoKilled", "  0", TopLeft, new Vector2(140f, 118f));
        // The top centre belongs to the advert banner; the countdown sits just under it.
        var counter = StatBox("TimePanel", play, "TIME", 20, 70f, "Counter", " 0", TopCenter,
            new Vector2(0f, AdLayout.BannerHeight + 40f), width: 190f);

        // Keyboard and mouse unless the game was started with --touch; the touch zones live on the play HUD,
        // so they hide with it behind the pause and result panels. With the cursor captured for play the pause
        // button cannot be clicked, so it shows its key instead of a pause sign.
        bool touch = Engine.Current!.Options.Touch;
        var pauseButton = Button("btn_pause", play, touch ? "II" : ControlBindings.Name(App.BackKey), gameManager.btn_pause, TopRight,
            new Vector2(-56f, 48f), new Vector2(72f, 72f));
        PlayerInputBuilder.Attach(rig, play, touch);

        // A mission's own clock, under the kill count; shown only by missions that run one.
        var missionTimer = StatBox("MissionTimerPanel", play, "MISSION", 20, 100f, "txtTimer", "0", TopLeft, new Vector2(140f, 192f));
        missionTimer.Owner.Parent!.SetActive(false);

        var targetTexts = new SceneObject?[LevelTable.Count];
        for (int i = 0; i < LevelTable.Count; i++)
        {
            var t = Text("lvltext" + (i + 1), play, "TARGET REACHED", 40, TopCenter, new Vector2(600f, 60f), new Vector2(0f, AdLayout.BannerHeight + 110f), Gold);
            t.Owner.SetActive(false);
            targetTexts[i] = t.Owner;
        }

        var info = Panel("Info", hud, TopCenter, new Vector2(640f, 190f), new Vector2(0f, 230f), catchPointer: false);
        Text("Title", info, "MISSION " + (levelIndex + 1), 34, TopCenter, new Vector2(600f, 50f), new Vector2(0f, 36f), Gold);
        Rule(info, 300f, new Vector2(0f, 64f));
        var missionText = Text("txtMission", info, "", 24, TopCenter, new Vector2(580f, 100f), new Vector2(0f, 122f));

        var adWait = Scrim("Ad_wait", hud, ScrimColor, catchPointer: true, active: false);
        Text("Message", adWait, "PLEASE WAIT...", 40, Center, new Vector2(600f, 80f), Vector2.Zero, Gold);

        // The red of a blast that caught the hunter stays up under the result panel, which must read over it.
        var blood = Scrim("pnBlood", hud, new Color(0.55f, 0.02f, 0.02f, 0.55f), catchPointer: false, active: false);
        Text("Message", blood, "CAUGHT IN THE BLAST", 44, Center, new Vector2(700f, 80f), new Vector2(0f, -160f), TextColor);
        var pause = Card("pnPause", hud, "PAUSED", 500f, active: false, out var pauseCard);
        var settings = SettingsPanel.Build();
        Button("btn_Resume", pauseCard, "RESUME", gameManager.btn_resume, TopCenter, new Vector2(0f, 160f), accent: true);
        Button("btn_Settings", pauseCard, "SETTINGS", settings.Open, TopCenter, new Vector2(0f, 250f));
        Button("btn_Replay", pauseCard, "REPLAY", gameManager.btn_Replay, TopCenter, new Vector2(0f, 340f));
        Button("btn_MainMenu", pauseCard, "MAIN MENU", gameManager.btn_MainMenu, TopCenter, new Vector2(0f, 430f));

        var complete = Card("pnLevelComplete", hud, "LEVEL COMPLETE", 480f, active: false, out var completeCard);
        Text("Reward", completeCard, "+" + GameManager.LevelReward + " CASH", 30, TopCenter, new Vector2(400f, 50f), new Vector2(0f, 130f));
        var next = Button("btn_Next", completeCard, "NEXT", gameManager.btn_Next, TopCenter, new Vector2(0f, 220f), accent: true);
        // In Next's place on the last level, which has no next one.
        var allWon = Text("AllWon", completeCard, "EVERY LEVEL WON", 30, TopCenter, new Vector2(400f, 60f), new Vector2(0f, 220f), Gold);
        allWon.Owner.SetActive(false);
        Button("btn_Replay", completeCard, "REPLAY", gameManager.btn_Replay, TopCenter, new Vector2(0f, 310f));
        Button("btn_MainMenu", completeCard, "MAIN MENU", gameManager.btn_MainMenu, TopCenter, new Vector2(0f, 400f));

        var over = Card("pnGameOver", hud, "LEVEL FAILED", 380f, active: false, out var overCard);
        var overReason = Text("Hint", overCard, GameManager.ReasonText(LossReason.Unknown), 26, TopCenter, new Vector2(460f, 50f), new Vector2(0f, 130f), DimText);
        Button("btn_Replay", overCard, "REPLAY", gameManager.btn_Replay, TopCenter, new Vector2(0f, 220f), accent: true);
        Button("btn_MainMenu", overCard, "MAIN MENU", gameManager.btn_MainMenu, TopCenter, new Vector2(0f, 310f));


        var pleaseWait = Scrim("pnPleaseWait", hud, new Color(0.02f, 0.02f, 0.03f, 0.94f), catchPointer: true, active: false);
        Text("Message", pleaseWait, "LOADING...", 44, Center, new Vector2(600f, 80f), Vector2.Zero, Gold);

        WeaponRigBuilder.Build(rig, gameManager, play, touch);
        PlacePracticeRange(levels[0], 0);

        gameManager.pnLevelComplete = complete;
        gameManager.pnGamePlay = play;
        gameManager.pnGameOver = over;
        gameManager.pnPause = pause;
        gameManager.txtGameOverReason = overReason;
        gameManager.nextButton = next.Owner;
        gameManager.allWonText = allWon.Owner;
        gameManager.pnPleaseWait = pleaseWait;
        gameManager.Main_Player = rig.Root;

        var backdrop = new SceneObject("BackdropCamera");
        var backdropCamera = backdrop.AddComponent<Camera>();
        // Trees and rocks stop where the level's fog has swallowed them.
        float sceneryLimit = LevelTable.Rows[levelIndex].Content.Light.FoggedOutDistance;
        if (float.IsFinite(sceneryLimit))
        {
            rig.EyeCamera.GetComponent<Camera>()!.LayerCullDistances[Layers.Scenery] = sceneryLimit;
            backdropCamera.LayerCullDistances[Layers.Scenery] = sceneryLimit;
        }
        // After the eye's scenery distance is set: the bullet-time camera copies it.
        ActionCameraBuilder.Build(rig.EyeCamera.GetComponent<Camera>()!, pause);
        var keepInView = backdrop.AddComponent<ResultBackdrop>();
        keepInView.Player = rig.Root;
        keepInView.Eye = rig.EyeCamera.GetComponent<Camera>();
        gameManager.Info = info;
        gameManager.Ad_wait = adWait;
        gameManager.levelManager = levelManager;
        gameManager.Mainplayer = rig.Weapons;
        gameManager.Cash = cash;
        gameManager.Game_Environment = EnvironmentTemplate.Create();

        levelManager.Levels = levels;
        levelManager.playerSpawns = spawns;
        levelManager.Player = rig.Root;
        // The level controller already puts the player at the level's start; the spawns are for test levels.
        levelManager.respawnPlayer = false;

        scoreManager.Gameplay = gameManager;
        scoreManager.DinoKilled = kills;
        scoreManager._Player = rig.Root;
        scoreManager.lvltext = targetTexts;

        timeManager.startingTime = LevelTable.Rows[levelIndex].Time;
        timeManager.Counter = counter;
        timeManager.GamePlay = gameManager;

        missionUi.panelMission = info;
        missionUi.txtMission = missionText;
        var missions = new string[LevelTable.Count];
        for (int i = 0; i < missions.Length; i++) missions[i] = LevelTable.Rows[i].Mission;
        missionUi.missions = missions;

        var director = new SceneObject("MissionAI").AddComponent<MissionAI>();
        var parts = missionParts[levelIndex];
        director.mission = LevelTable.Rows[levelIndex].Content.Mission.Type;
        director.txtTimer = missionTimer;
        director.pnBlood = blood;
        director.timeBomb = MissionBuilder.TimeBomb();
        director.explosion = MissionBuilder.Explosion();
        director.explosionObjects = parts.RockFall;
        director.carSpecialCollider = parts.Receiver;
        if (touch) director.moveJoystick = play.Transform.Find("TouchControls/TouchMove")?.Owner;
        var quarry = director.Owner.AddComponent<MissionQuarry>();
        quarry.director = director;
        quarry.animals = parts.Quarry;

        // Play keys live on the play HUD: hidden behind the pause and result panels, they cannot undo a pause.
        var keys = new SceneObject("PlayKeys", play);
        var timeKeys = keys.AddComponent<KeyPressPaused>();
        var briefingKey = keys.AddComponent<BriefingKey>();
        briefingKey.briefing = missionUi;
        var bound = keys.AddComponent<PlayKeyBindings>();
        bound.timeKeys = timeKeys;
        bound.briefingKey = briefingKey;
        if (!touch) bound.pauseButton = pauseButton;

        // The hints name keys and mouse buttons, so the tutorial runs with the keyboard and mouse.
        if (levelIndex == 0 && !touch) TutorialHints(play, rig, missionUi);
    }

    /// <summary>The tutorial's hints, naming the keys the player has bound (the defaults read as the controls table).</summary>
    private static string[] Hints(ControlBindings b)
    {
        // Slot 0 is an action's first binding; slot 1, checked below for the arrow keys, is its
        // second.
        string K(string action) => ControlBindings.Name(b.Get(action, 0));
        string P(string action) => ControlBindings.Phrase(b.Get(action, 0));
        // All four directions must still have their arrow as second binding. If just one is
        // rebound, the walking hint drops the arrow keys, because the sentence would no longer be
        // true.
        bool arrows = b.Get("Forward", 1) == KeyCode.UpArrow && b.Get("Left", 1) == KeyCode.LeftArrow &&
                      b.Get("Back", 1) == KeyCode.DownArrow && b.Get("Right", 1) == KeyCode.RightArrow;
        bool wheel = b.Get("ZoomIn", 0) == KeyCode.WheelUp && b.Get("ZoomOut", 0) == KeyCode.WheelDown;
        // This begins a sentence, so the right mouse button gets a capitalised phrase of its own;
        // another binding appears by its key name.
        string scopeDown = b.Get("Fire2", 0) == KeyCode.Mouse1 ? "Right button" : K("Fire2");
        // The order here is the order of the steps: entry i becomes panel i, and the array's
        // length gives the total shown on each panel.
        return new[]
        {
            "Walk with " + K("Forward") + " " + K("Left") + " " + K("Back") + " " + K("Right") + (arrows ? " (or the arrow keys)." : "."),
            "Look around with the mouse.",
            "Raise the scope with " + P("Fire2") + ".",
            wheel ? "Turn the mouse wheel to change the magnification." : "Press " + K("ZoomIn") + " and " + K("ZoomOut") + " to change the magnification.",
            "Fire with " + P("Fire1") + ": try the target board ahead. Each shot costs a cartridge (counter, top right).",
            "Your aim sways as you breathe: hold " + P("Sprint") + " to hold your breath and steady it.",
            "A kill shows its distance and points under the crosshair; past 500 m it earns nothing. " + scopeDown + ": scope down.",
            "Press " + K("Briefing") + " to read your briefing again (" + K("Briefing") + " closes it).",
            "Keys " + K("TimeFreeze") + ", " + K("TimeVerySlow") + " and " + K("TimeSlow") + " slow time down (" + K("TimeFreeze") + " stops it); " +
            K("TimeNormal") + " sets it back. Press " + K("TimeSlow") + ", then " + K("TimeNormal") + ".",
        };
    }

    /// <summary>The nine hint panels of level 1, under the crosshair's kill label, and the bindings that dismiss them.</summary>
    private static void TutorialHints(SceneObject play, PlayerRig rig, MissionUI briefing)
    {
        var group = Group("Tutorial", play);
        // The key names are read once, so the hint texts keep the bindings that were in force when
        // the scene was built.
        var hints = Hints(GameSettings.Instance.Bindings);
        var panels = new SceneObject[hints.Length];
        for (int i = 0; i < hints.Length; i++)
        {
            // Below the kill label and left of the rifle, which is drawn over the HUD.
            var panel = Panel("Hint" + (i + 1), group, Center, new Vector2(640f, 100f), new Vector2(-150f, 190f), catchPointer: false);
            // The first of nine hints reads "1/9".
            Text("Step", panel, (i + 1) + "/" + hints.Length, 20, new Vector2(0f, 0.5f), new Vector2(60f, 40f), new Vector2(40f, 0f), Gold);
            Text("Text", panel, hints[i], 23, Center, new Vector2(550f, 92f), new Vector2(35f, 0f));
            // The panels lie on the same spot, so all start hidden and Tutorial receives them in
            // order.
            panel.SetActive(false);
            panels[i] = panel;
        }
        var tutorial = group.AddComponent<Tutorial>();
        tutorial.tutorials = panels;
        var controls = group.AddComponent<TutorialControls>();
        controls.tutorial = tutorial;
        controls.player = rig.Root;
        // GetComponent finds only what is already on the rig's root, so this method has to run
        // after the input and weapon builders.
        controls.look = rig.Root.GetComponent<FPSController>();
        controls.weapons = rig.Root.GetComponent<GunHanddle>();
        controls.briefing = briefing;
    }

    /// <summary>The practice stand 30 units ahead of a level's start, facing the start's heading.</summary>
    private static void PlacePracticeRange(SceneObject level, int index)
    {
        var row = LevelTable.Rows[index];
        // The rotation has yaw only, so the direction stays level with length 1 and the stand is
        // exactly 30 units away on the map. With yaw 0 it is (0, 0, 1), which puts the stand at
        // the start's X and its Z plus 30.
        var ahead = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, row.Yaw, 0f));
        var stand = row.Start + ahead * 30f;
        // Only X and Z are passed on; the start's height is dropped.
        PracticeStandBuilder.Build(level, stand.X, stand.Z, row.Yaw);
    }
}
