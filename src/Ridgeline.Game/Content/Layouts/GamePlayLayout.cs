using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Physics;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Levels;
using Ridgeline.Game.Content.Player;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Level;
using Ridgeline.Game.Progress;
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
        SceneCommon.AdController();
        SceneCommon.CrashReporting();
        SceneCommon.ButtonSounds();

        var gameManager = new SceneObject("GameManager").AddComponent<GameManager>();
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
        Button("btn_pause", play, touch ? "II" : "Esc", gameManager.btn_pause, TopRight, new Vector2(-56f, 48f), new Vector2(72f, 72f));
        PlayerInputBuilder.Attach(rig, play, touch);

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

        var pause = Card("pnPause", hud, "PAUSED", 420f, active: false, out var pauseCard);
        Button("btn_Resume", pauseCard, "RESUME", gameManager.btn_resume, TopCenter, new Vector2(0f, 160f), accent: true);
        Button("btn_Replay", pauseCard, "REPLAY", gameManager.btn_Replay, TopCenter, new Vector2(0f, 250f));
        Button("btn_MainMenu", pauseCard, "MAIN MENU", gameManager.btn_MainMenu, TopCenter, new Vector2(0f, 340f));

        var complete = Card("pnLevelComplete", hud, "LEVEL COMPLETE", 480f, active: false, out var completeCard);
        Text("Reward", completeCard, "+" + GameManager.LevelReward + " CASH", 30, TopCenter, new Vector2(400f, 50f), new Vector2(0f, 130f));
        var next = Button("btn_Next", completeCard, "NEXT", gameManager.btn_Next, TopCenter, new Vector2(0f, 220f), accent: true);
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
    }

    /// <summary>The practice stand 30 units ahead of a level's start, facing the start's heading.</summary>
    private static void PlacePracticeRange(SceneObject level, int index)
    {
        var row = LevelTable.Rows[index];
        var ahead = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, row.Yaw, 0f));
        var stand = row.Start + ahead * 30f;
        PracticeStandBuilder.Build(level, stand.X, stand.Z, row.Yaw);
    }
}
