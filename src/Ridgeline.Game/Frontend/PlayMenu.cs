using Ridgeline.Game.Progress;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Frontend;

/// <summary>The main menu's core: shows the cash and starts a level.</summary>
public sealed class PlayMenu : Component, IFrameTick
{
    public TextWidget? Cash;

    protected override void OnStart() => Clock.TimeScale = 1f;

    public void FrameTick() => Cash?.SetNumber(Wallet.Balance);

    public void Play() => Scenes.Load(SceneNames.GamePlay);
}
