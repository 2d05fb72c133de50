using System.Collections;
using Ridgeline.Game.Progress;

namespace Ridgeline.Game.Level;

/// <summary>
/// Nine hint panels on level 1, shown one after another. Each step operation, bound to the control its hint
/// teaches, hides the hint, and a second later the next one shows; after the ninth the mission director is told
/// the mission is done. A step out of turn, or on another level, does nothing.
/// </summary>
public sealed class Tutorial : Component
{
    public const int Steps = 9;
    public const float HintGap = 1f;

    /// <summary>The hint panels in order (at least nine).</summary>
    public SceneObject[] tutorials = Array.Empty<SceneObject>();

    private int count;

    /// <summary>Steps done, 0 to 9.</summary>
    public int Count => count;

    protected override void OnStart()
    {
        count = 0;
        Show(0);
    }

    public void CharacterMove()
    {
        DevLog.Write("First Click" + Preferences.Instance.level);
        Step(1);
    }

    public void CharacterRotate() => Step(2);
    public void PickUpCar() => Step(3);
    public void GunAimSet() => Step(4);
    public void ShootFire() => Step(5);
    public void PlayerHealth() => Step(6);
    public void MissionHelp() => Step(7);
    public void MissionKey() => Step(8);
    public void Radar() => Step(9);

    private void Step(int k)
    {
        if (Preferences.Instance.level != 1 || count != k - 1) return;
        Hide(k - 1);
        count = k;
        StartRoutine(WaitNextMessage(HintGap));
    }

    public IEnumerator WaitNextMessage(float t)
    {
        yield return Wait.Seconds(t);
        if (count == Steps) SceneObject.FindFirstOfType<MissionAI>()?.MissionDone();
        else Show(count);
    }

    private void Show(int i)
    {
        if (i < tutorials.Length) tutorials[i]?.SetActive(true);
    }

    private void Hide(int i)
    {
        if (i < tutorials.Length) tutorials[i]?.SetActive(false);
    }
}
