using Ridgeline.Game.Ads;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>Objects every scene places.</summary>
public static class SceneCommon
{
    /// <summary>
    /// The advert controller, placed first in every scene: whichever scene the game starts in brings it up,
    /// and the copies in later scenes remove themselves.
    /// </summary>
    public static MedationCalling AdController() => new SceneObject("MedationCalling").AddComponent<MedationCalling>();
}
