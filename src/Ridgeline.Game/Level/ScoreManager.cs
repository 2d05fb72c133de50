using System.Collections;
using System.Globalization;
using Ridgeline.Game.Progress;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Level;

/// <summary>
/// The score keeper of a level: credits kills, shows the kill count and a short-lived label with the kill's
/// distance and points, and wins the level 2.5 seconds after the score first reaches the level's target.
/// </summary>
public sealed class ScoreManager : Component, IFrameTick, IOverlayPass
{
    /// <summary>Kills from farther away than this earn nothing.</summary>
    public const float MaxScoringDistance = 500f;
    public const float LabelSeconds = 3f;
    public const float CompletionDelay = 2.5f;

    public OverlaySkin? skin;
    public int Score;
    public float BestDistance;
    public GameManager Gameplay = null!;
    public TextWidget DinoKilled = null!;
    public SceneObject _Player = null!;

    /// <summary>Objects shown when each level's target is reached, index = level number − 1.</summary>
    public SceneObject?[] lvltext = Array.Empty<SceneObject?>();

    private float lastestDistance;
    private float timeTemp;
    private bool showdistance;
    private int scorePlus;
    private bool targetReached;
    private string labelText = "";

    /// <summary>The text of the kill label while it is on screen (made once per kill, not per frame).</summary>
    public string? KillLabel => showdistance ? labelText : null;

    protected override void OnStart()
    {
        Score = 0;
        BestDistance = 0f;
    }

    /// <summary>A kill reported by an animal's damage component: points already multiplied for a head kill.</summary>
    public void AddScore(int score, float distance)
    {
        int credited = distance <= MaxScoringDistance ? score : 0;
        scorePlus = credited;
        Score = Wallet.Sum(Score, credited);
        lastestDistance = distance;
        if (BestDistance < distance) BestDistance = distance;
        timeTemp = Clock.Time;
        showdistance = true;
        labelText = ((long)MathF.Floor(distance)).ToString(CultureInfo.InvariantCulture) + " M.\n+" +
                    scorePlus.ToString(CultureInfo.InvariantCulture);
    }

    public void FrameTick()
    {
        if (showdistance && Clock.Time >= timeTemp + LabelSeconds) showdistance = false;

        DinoKilled.SetNumber(Score / 10, "  ");

        if (targetReached) return;
        int level = Preferences.Instance.level;
        if (!LevelTable.IsLevel(level) || Score < LevelTable.TargetScores[level - 1]) return;

        // Reaching or passing the target wins; one completion is started, on the first frame it is met.
        targetReached = true;
        Gameplay.TargetReached();
        StartRoutine(Level_Completed(CompletionDelay));
        if (level - 1 < lvltext.Length) lvltext[level - 1]?.SetActive(true);
    }

    public IEnumerator Level_Completed(float duration)
    {
        yield return Wait.Seconds(duration);
        _Player.SetActive(false);
        Gameplay.LevelComplete();
    }

    public void OverlayPass()
    {
        if (skin != null) Overlay.Skin = skin;
        // The style belongs to the shared skin: other labels drawn with it afterwards get these settings too.
        var style = Overlay.Skin.Label;
        style.FontSize = 35;
        style.TextColor = Color.Black;
        style.Alignment = TextAnchor.MiddleLeft;
        style.FontSize = 20;
        if (!showdistance) return;
        // Below the crosshair, not on it: the label must not hide the aim or the animal just hit. Light letters
        // with a dark rim read on sky, grass and snow alike.
        Overlay.Label(new Rect(Screen.Width * 0.5f - 150f, Screen.Height * 0.5f + 60f, 300f, 100f), labelText, LabelStyle);
    }

    /// <summary>The kill label's own style, so the shared skin's settings stay as the other labels expect them.</summary>
    public static readonly OverlayStyle LabelStyle = new()
    {
        FontSize = 35,
        Alignment = TextAnchor.MiddleCenter,
        TextColor = new Color(1f, 0.9f, 0.55f),
        Outline = new Color(0f, 0f, 0f, 0.85f),
    };
}
