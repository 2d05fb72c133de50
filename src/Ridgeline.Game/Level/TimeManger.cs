using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Level;

/// <summary>
/// The level's countdown: loses the level when the time budget runs out and freezes the game there.
/// It stops for good once the level is won, so a win on the last second cannot be turned into a loss.
/// </summary>
public sealed class TimeManger : Component, IFrameTick
{
    public float startingTime;
    public float EndingTime;
    public TextWidget Counter = null!;
    public GameManager GamePlay = null!;

    protected override void OnStart()
    {
        EndingTime = startingTime;
        ShowCounter();
    }

    public void FrameTick()
    {
        if (!GamePlay.IsWon)
        {
            EndingTime -= Clock.DeltaTime;
            if (EndingTime <= 0f)
            {
                GamePlay.GameOver(LossReason.TimeUp);
                Clock.TimeScale = 0f;
            }
        }
        ShowCounter();
    }

    // MathF.Round rounds halves to the even neighbour: 2.5 shows 2, 3.5 shows 4.
    private void ShowCounter() => Counter.SetNumber((int)MathF.Round(EndingTime), " ");
}
