using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// Tells the player once, in the menu, that the last run ended in a crash and where its report was saved.
/// The notice counts as given as soon as it is on screen.
/// </summary>
public sealed class CrashNotice : Component
{
    public const string Lead = "Ridgeline closed unexpectedly last time. A crash report was saved to:";

    public SceneObject? Panel;
    public TextWidget? Message;

    protected override void OnStart()
    {
        var path = App.UnreadCrashReport;
        if (path == null)
        {
            Panel?.SetActive(false);
            return;
        }
        if (Message != null) Message.Text = Lead + "\n" + path;
        Panel?.SetActive(true);
        App.MarkCrashReportRead();
    }

    public void Dismiss() => Panel?.SetActive(false);
}
