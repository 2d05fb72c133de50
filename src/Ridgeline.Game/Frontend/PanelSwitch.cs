namespace Ridgeline.Game.Frontend;

/// <summary>Hands a screen over to another in the same scene: shows one set of objects and hides another.</summary>
public sealed class PanelSwitch : Component
{
    public SceneObject[] Show = Array.Empty<SceneObject>();
    public SceneObject[] Hide = Array.Empty<SceneObject>();

    public void Switch()
    {
        foreach (var o in Hide) o?.SetActive(false);
        foreach (var o in Show) o?.SetActive(true);
    }
}
