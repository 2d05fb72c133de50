using Ridgeline.Game.Animals;

namespace Ridgeline.Game.Level;

/// <summary>Reports each watched animal's death to the mission director, once per animal.</summary>
public sealed class MissionQuarry : Component, IFrameTick
{
    public MissionAI? director;
    public DamageManager[] animals = Array.Empty<DamageManager>();

    private bool[] reported = Array.Empty<bool>();

    protected override void OnStart() => reported = new bool[animals.Length];

    public void FrameTick()
    {
        for (int i = 0; i < animals.Length; i++)
        {
            // A dead animal is swapped for its carcass and leaves the scene: its hit points are the one sure sign.
            if (reported[i] || animals[i] == null || animals[i].hp > 0) continue;
            reported[i] = true;
            director?.MissionDone();
        }
    }
}
