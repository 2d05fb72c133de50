using Ridgeline.Game.Ads;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The graphics panel: Low, Medium and High (engine presets 1 to 3), applied at once and not stored, so every
/// run starts at the engine's default. Each choice closes the panel and moves the tick.
/// </summary>
public sealed class QualityControl : Component
{
    public SceneObject? QualityPanel;
    public SceneObject? Tick1, Tick2, Tick3;

    public void Show_QPanel() => QualityPanel?.SetActive(true);

    public void Hide_QPanel()
    {
        QualityPanel?.SetActive(false);
        MedationCalling.Instance?.ShowInterstitial();
    }

    public void Quality_Low() => Choose(1);

    public void Quality_Medium() => Choose(2);

    public void Quality_High() => Choose(3);

    private void Choose(int preset)
    {
        App.Quality = preset;
        QualityPanel?.SetActive(false);
        Tick1?.SetActive(preset == 1);
        Tick2?.SetActive(preset == 2);
        Tick3?.SetActive(preset == 3);
    }
}
