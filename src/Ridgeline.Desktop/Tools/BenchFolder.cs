using Ridgeline.Desktop.Hosting;

namespace Ridgeline.Desktop.Tools;

/// <summary>
/// The data folder of one window bench run: of this process alone, so that the game's single-copy lock never refuses
/// a second bench running at the same time, and empty at the start, so that a store left by an earlier run does not
/// change what is measured. The bench removes it again when the run ends (<see cref="DesktopHost.DeleteQuietly"/>).
/// </summary>
internal static class BenchFolder
{
    public static string Fresh(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), name + "-" + Environment.ProcessId);
        DesktopHost.DeleteQuietly(folder);
        return folder;
    }
}
