using System.Collections;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Level;

/// <summary>
/// The mission director: sets up the level's mission at start (a timer, a count of marked animals, a charge to
/// place) and decides in <see cref="MissionDone"/> whether the mission is won. Every end goes through the level
/// controller, found when it is needed.
/// </summary>
public sealed class MissionAI : Component
{
    public const string SoldierTag = "Soldier";
    public const string BombName = "_Time_Bomb";
    public const string BombSpotName = "_bombPlacingPosition";
    public const float BlastRadius = 8f;
    public const float FuseSeconds = 15f;
    public const float BlastSeconds = 4f;

    public Mission mission;
    public SceneObject? btnWeapon;
    public Collider? carSpecialCollider;
    public TextWidget? txtTimer;
    public SceneObject? moveJoystick;
    public Template? timeBomb;
    public Template? explosion;
    public SceneObject? explosionObjects;
    public SceneObject? pnBlood;

    private int enemiesToKill;
    private int timer;
    private bool once;
    private SceneObject? bombSpot;
    private SceneObject? placedBomb;

    /// <summary>Marked animals still to be culled.</summary>
    public int EnemiesToKill => enemiesToKill;

    /// <summary>Seconds left on the mission timer (it goes on below 0 once the time is out).</summary>
    public int Timer => timer;

    /// <summary>The charge has been set.</summary>
    public bool BombPlaced => once;

    protected override void OnStart()
    {
        // Mission1 has no case, as a plain hunt needs nothing prepared.
        switch (mission)
        {
            case Mission.Mission2:
                btnWeapon?.SetActive(false);
                StartTimer(30);
                StartRoutine(assignCarSpecial());
                break;
            case Mission.Mission3:
                StartRoutine(assignSniper());
                enemiesToKill = CountSoldiers();
                moveJoystick?.SetActive(false);
                break;
            case Mission.Mission4:
                StartTimer(120);
                break;
            case Mission.Mission5:
                btnWeapon?.SetActive(false);
                StartRoutine(assignBomb());
                break;
            case Mission.Mission6:
                StartRoutine(assignSniper());
                enemiesToKill = CountSoldiers();
                break;
        }
    }

    /// <summary>
    /// The first tick comes after 2 seconds and the others 1 second apart, so a timer of 30 reaches
    /// zero on its 30th tick, 31 seconds after this call, and one of 120 after 121.
    /// </summary>
    private void StartTimer(int seconds)
    {
        txtTimer?.Owner.Parent?.SetActive(true);
        timer = seconds;
        txtTimer?.SetNumber(timer);
        // Never cancelled: past zero it keeps calling the level's end, which acts once.
        InvokeRepeating(nameof(timeClock), 2f, 1f);
    }

    /// <summary>
    /// A count taken once, at start: the marked animals have to exist and carry the tag by then, or
    /// the cull is won too early.
    /// </summary>
    private static int CountSoldiers()
    {
        var found = new List<SceneObject>();
        SceneObject.FindAllWithTag(SoldierTag, found);
        return found.Count;
    }

    public void timeClock()
    {
        timer--;
        txtTimer?.SetNumber(timer);
        if (timer <= 0) SceneObject.FindFirstOfType<GameManager>()?.GameOver(LossReason.TimeUp);
    }

    public void MissionDone()
    {
        var game = SceneObject.FindFirstOfType<GameManager>();
        switch (mission)
        {
            case Mission.Mission1:
            case Mission.Mission4:
                game?.LevelComplete();
                break;
            case Mission.Mission2:
                game?.LevelComplete();
                DevLog.Write("Mission DOne");
                break;
            case Mission.Mission3:
            case Mission.Mission6:
                // Expects one call per marked death: level 6's three wolves take the count to 2, 1
                // and 0, and the third call wins.
                enemiesToKill--;
                if (enemiesToKill <= 0)
                {
                    game?.LevelComplete();
                    DevLog.Write("Mission DOne");
                }
                break;
            case Mission.Mission5:
                StartRoutine(placingBomb());
                break;
        }
    }

    private IEnumerator assignCarSpecial()
    {
        yield return Wait.Seconds(0.5f);
        DevLog.Write("car special assigning");
        carSpecialCollider?.Owner.SendMessage("Action");
    }

    private IEnumerator assignSniper()
    {
        yield return Wait.Seconds(0.5f);
    }

    private IEnumerator assignBomb()
    {
        yield return Wait.Seconds(0.5f);
    }

    private IEnumerator placingBomb()
    {
        if (once) yield break;
        once = true;
        SceneObject.Find(BombName)?.SetActive(false);
        bombSpot = SceneObject.Find(BombSpotName);
        if (bombSpot == null)
        {
            DevLog.Write("No " + BombSpotName + " for the charge");
            yield break;
        }
        var spot = bombSpot.Transform;
        if (timeBomb != null)
        {
            placedBomb = SceneObject.Spawn(timeBomb, spot.Position, spot.Rotation);
            placedBomb.Transform.LocalScale = Vector3.One;
        }
        // The MISSION clock counts the fuse down: the player sees the charge is set and how long is left to get clear.
        txtTimer?.Owner.Parent?.SetActive(true);
        float blast = Clock.Time + FuseSeconds;
        while (Clock.Time < blast)
        {
            txtTimer?.SetNumber((int)MathF.Ceiling(blast - Clock.Time));
            yield return Wait.NextFrame;
        }
        txtTimer?.SetNumber(0);

        // The placed copy goes up, not the template: the template is what a second placement would spawn.
        if (placedBomb != null) SceneObject.Destroy(placedBomb);
        placedBomb = null;
        if (explosion != null) SceneObject.Spawn(explosion, spot.Position, spot.Rotation);
        if (explosionObjects != null) LoosenAll(explosionObjects);
        yield return Wait.Seconds(BlastSeconds);

        var game = SceneObject.FindFirstOfType<GameManager>();
        var player = SceneObject.FindWithTag("Player");
        if (player != null && Vector3.Distance(player.Transform.Position, spot.Position) < BlastRadius)
        {
            pnBlood?.SetActive(true);
            game?.GameOver(LossReason.CaughtInBlast);
        }
        else game?.LevelComplete();
        bombSpot = null;
    }

    /// <summary>
    /// Goes through the object and all its descendants, so each piece has a body of its own and can
    /// move apart from its parent. A body already there is kept, and only its drag is changed.
    /// </summary>
    private static void LoosenAll(SceneObject o)
    {
        var body = o.GetComponent<RigidBody>() ?? o.AddComponent<RigidBody>();
        body.Drag = 1f;
        for (int i = 0; i < o.Transform.ChildCount; i++) LoosenAll(o.Transform.GetChild(i).Owner);
    }
}
