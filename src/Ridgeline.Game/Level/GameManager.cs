using System.Collections;
using Ridgeline.Game.Ads;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Level;

/// <summary>
/// The level controller of the gameplay scene. It sets the level up at start (environment, weapon, player
/// placement), serves pause and the result buttons, and owns the two ends of a level: whichever of
/// <see cref="LevelComplete"/> and <see cref="GameOver"/> comes first decides, and each acts once.
/// </summary>
public sealed class GameManager : Component, IFrameTick
{
    public const int LevelReward = 300;

    /// <summary>The controller of the current gameplay scene.</summary>
    // Thread-static like the engine itself: the controller belongs to the engine running on this thread.
    [ThreadStatic]
    public static GameManager? Instance;

    public SceneObject pnLevelComplete = null!;
    public SceneObject pnGamePlay = null!;
    public SceneObject pnGameOver = null!;
    public SceneObject pnPause = null!;
    public SceneObject nextButton = null!;
    /// <summary>Shown where Next is on the last level's complete panel: there is no next level to go to.</summary>
    public SceneObject? allWonText;
    public SceneObject pnPleaseWait = null!;
    public SceneObject Main_Player = null!;
    public SceneObject Info = null!;
    // The briefing is wider than the pause card and read through it: it is put away while paused, not closed.
    private bool infoUnderPause;
    public SceneObject Ad_wait = null!;
    public LevelManager? levelManager;

    /// <summary>The weapon objects in shop order; the layout keeps them inactive and start shows the chosen one.</summary>
    public SceneObject[] Mainplayer = Array.Empty<SceneObject>();

    public TextWidget Cash = null!;

    /// <summary>The failed panel's line that says why the level was lost.</summary>
    public TextWidget? txtGameOverReason;

    /// <summary>Stingers played, on this object's audio source, when the level is won or lost.</summary>
    public AudioClip? SoundLevelComplete, SoundGameOver;
    private AudioSource? stingerSource;
    public Template? Game_Environment;

    private bool isCompleted;
    private bool isOver;
    private bool targetReached;
    private bool won;
    private int VehicleNo;
    private LossReason lossReason;

    /// <summary>The weapon taken into this level (after the fallback for a stored index outside the list).</summary>
    public int SelectedWeapon => VehicleNo;

    /// <summary>
    /// The level can no longer be lost: its kill target has been met (the win is on its way) or it has been won.
    /// The countdown stops here.
    /// </summary>
    public bool IsWon => targetReached || won;

    /// <summary>The level ended as lost: <see cref="GameOver"/> came first.</summary>
    public bool IsLost => isOver && !won;

    /// <summary>Why the level was lost, as told by the first caller of <see cref="GameOver(LossReason)"/>.</summary>
    public LossReason LostBecause => IsLost ? lossReason : LossReason.Unknown;

    private int LevelCount => levelManager != null ? levelManager.Levels.Length : LevelTable.Count;

    protected override void OnCreate()
    {
        Instance = this;
        VehicleNo = GameStore.SelectedVehicle;
        HandOverWeapon();
    }

    /// <summary>
    /// Puts the rifle picked in the shop into slot 0 of the rig's weapon handler, before any start step of the
    /// scene, so the handler selects it at its start. A stored index outside the list hands over weapon 0, as
    /// the start step does.
    /// </summary>
    private void HandOverWeapon()
    {
        var handler = Main_Player?.GetComponent<GunHanddle>();
        if (handler == null || Mainplayer.Length == 0) return;
        int index = VehicleNo >= 0 && VehicleNo < Mainplayer.Length ? VehicleNo : 0;
        var gun = Mainplayer[index]?.GetComponent<Gun>() ?? Mainplayer[index]?.GetComponentInChildren<Gun>(includeInactive: true);
        if (gun == null) return;
        if (handler.Guns == null || handler.Guns.Length == 0)
        {
            // An empty list would be filled from the rig at the handler's start; fill it now so the pick has a slot.
            var found = new List<Gun>();
            handler.Owner.GetComponentsInChildren(found, includeInactive: true);
            handler.Guns = found.Count > 0 ? found.ToArray() : new Gun[1];
        }
        handler.Guns[0] = gun;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (Game_Environment != null) SceneObject.Spawn(Game_Environment);

        DevLog.Write("my selection number " + VehicleNo);
        if (VehicleNo < 0 || VehicleNo >= Mainplayer.Length)
        {
            DevLog.Write("Weapon " + VehicleNo + " is not in the weapon list; taking weapon 0");
            VehicleNo = 0;
        }
        if (Mainplayer.Length > 0) Mainplayer[VehicleNo].SetActive(true);

        int level = Preferences.Instance.level;
        if (LevelTable.IsLevel(level))
        {
            Main_Player.Transform.Position = LevelTable.StartPositions[level - 1];
            Main_Player.Transform.Rotation = MathUtil.Euler(0f, LevelTable.StartYaws[level - 1], 0f);
        }

        Clock.TimeScale = 1f;
        AudioListener.Pause = false;
        stingerSource = GetComponent<AudioSource>();
        pnPleaseWait.SetActive(false);
        levelManager ??= SceneObject.FindFirstOfType<LevelManager>();
        Main_Player.SetActive(true);
        RequestInterstitial();
        StartRoutine(InfoClose(2f));
    }

    public void FrameTick()
    {
        Cash.SetNumber(Wallet.Balance);
        if (InputLayer.TakeBack()) Back();
    }

    /// <summary>
    /// The back key (Escape): pauses play and resumes from the pause panel; on a result panel it leaves for the
    /// main menu, the way back out. It does nothing while a panel is on its way or a scene is loading.
    /// </summary>
    private void Back()
    {
        if (pnPleaseWait.ActiveSelf || Ad_wait.ActiveSelf) return;
        if (pnPause.ActiveSelf) btn_resume();
        else if (pnGameOver.ActiveSelf || pnLevelComplete.ActiveSelf) btn_MainMenu();
        else if (pnGamePlay.ActiveSelf && !isOver && !isCompleted) btn_pause();
    }

    /// <summary>
    /// The score keeper met the level's target: from now on the level is won, whatever calls
    /// <see cref="GameOver"/> in the seconds before <see cref="LevelComplete"/> arrives.
    /// </summary>
    public void TargetReached()
    {
        if (!isOver) targetReached = true;
    }

    public void GameOver() => GameOver(LossReason.Unknown);

    public void GameOver(LossReason reason)
    {
        if (isOver) return;
        if (targetReached && !isCompleted) return;
        isOver = true;
        lossReason = reason;
        DevLog.Write("Game Over Fun");
        if (isCompleted) return;
        Main_Player.SetActive(false);
        stingerSource?.PlayOneShot(SoundGameOver);
        StartRoutine(waitGameOver());
    }

    public void LevelComplete()
    {
        if (isCompleted) return;
        isCompleted = true;
        DevLog.Write("Level Complete Fun");
        if (isOver) return;
        won = true;
        Main_Player.SetActive(false);
        // Played at once: it is over before the result panel holds all sound.
        stingerSource?.PlayOneShot(SoundLevelComplete);
        Wallet.Add(LevelReward);
        StartRoutine(waitlevelComplete());
    }

    public void btn_pause()
    {
        Clock.TimeScale = 0f;
        // Every voice fades and holds with the game, the outdoor bed included.
        AudioListener.Pause = true;
        pnGamePlay.SetActive(false);
        pnPause.SetActive(true);
        infoUnderPause |= Info.ActiveSelf;
        Info.SetActive(false);
        Main_Player.SetActive(false);
        RequestInterstitial();
    }

    public void btn_resume()
    {
        Clock.TimeScale = 1f;
        AudioListener.Pause = false;
        pnGamePlay.SetActive(true);
        pnPause.SetActive(false);
        if (infoUnderPause) Info.SetActive(true);
        infoUnderPause = false;
        Main_Player.SetActive(true);
    }

    public void btn_Next()
    {
        var prefs = Preferences.Instance;
        if (prefs.level < LevelCount) prefs.Level = prefs.level + 1;
        pnPleaseWait.SetActive(true);
        Scenes.Load(SceneNames.LoadingScene);
    }

    public void btn_Replay() => Scenes.Load(SceneNames.LoadingScene);

    public void btn_MainMenu()
    {
        Clock.TimeScale = 1f;
        pnPleaseWait.SetActive(true);
        StartRoutine(lateMenuGo());
    }

    public void Main_Menu()
    {
        pnPleaseWait.SetActive(true);
        Scenes.Load(SceneNames.MainMenu);
    }

    public void Single_Ad() => RequestInterstitial();

    private static void RequestInterstitial() => MedationCalling.Instance?.ShowInterstitial();

    // The two result waits count real time: the countdown freezes the time scale when it runs out, and the
    // result panel must still come up two seconds after the end of the level.
    private IEnumerator waitGameOver()
    {
        Ad_wait.SetActive(true);
        pnGamePlay.SetActive(false);
        yield return Wait.RealSeconds(2f);
        if (txtGameOverReason != null) txtGameOverReason.Text = ReasonText(lossReason);
        pnGameOver.SetActive(true);
        Ad_wait.SetActive(false);
        RequestInterstitial();
    }

    public static string ReasonText(LossReason reason) => reason switch
    {
        LossReason.TimeUp => "Time ran out. Try again?",
        LossReason.OutOfCartridges => "No cartridges left. Try again?",
        LossReason.AnimalReachedPlayer => "An animal reached you. Try again?",
        LossReason.CaughtInBlast => "You were too close to the blast. Try again?",
        _ => "The hunt is over. Try again?",
    };

    private IEnumerator waitlevelComplete()
    {
        DevLog.Write("Level Complete");
        var prefs = Preferences.Instance;
        if (prefs.level == prefs.levelUnlock && prefs.levelUnlock < LevelCount)
            prefs.LevelUnlock = prefs.levelUnlock + 1;
        pnGamePlay.SetActive(false);
        if (prefs.level >= LevelCount)
        {
            nextButton.SetActive(false);
            allWonText?.SetActive(true);
        }
        Ad_wait.SetActive(true);
        yield return Wait.RealSeconds(2f);
        pnLevelComplete.SetActive(true);
        Ad_wait.SetActive(false);
        RequestInterstitial();
        // Stays paused until the next scene's start un-pauses it.
        AudioListener.Pause = true;
    }

    private IEnumerator lateMenuGo()
    {
        yield return Wait.Seconds(0.01f);
        pnPleaseWait.SetActive(false);
        Scenes.Load(SceneNames.MainMenu);
    }

    private IEnumerator InfoClose(float duration)
    {
        yield return Wait.Seconds(duration);
        infoUnderPause = false;
        Info.SetActive(false);
    }
}
