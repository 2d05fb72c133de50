namespace Ridgeline.Platform.Hosting;

/// <summary>The process exit codes of both hosts.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game crashed; a crash report was saved in the data folder.</summary>
    public const int Crash = 1;

    /// <summary>Bad options, a bad script, or a path that cannot be used; nothing was run.</summary>
    public const int Usage = 2;

    /// <summary>The window host found no display.</summary>
    public const int NoDisplay = 3;

    /// <summary>Another copy of the game is running with the same data folder.</summary>
    public const int FolderInUse = 4;

    /// <summary>The run ended but its dump could not be written.</summary>
    public const int OutputNotWritten = 5;
}
