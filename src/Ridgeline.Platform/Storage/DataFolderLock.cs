namespace Ridgeline.Platform.Storage;

/// <summary>
/// Holds the data folder for one running copy of the game. Two copies on one folder would each rewrite the
/// store from their own memory and one player's progress would be lost, so a second copy is refused.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ridgeline.lock";

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) { this.stream = stream; }

    /// <summary>False when the file cannot be locked because the folder cannot be written (nothing will be saved).</summary>
    public bool Held => stream != null;

    /// <summary>
    /// Locks <paramref name="folder"/> (which must exist). Returns null when another copy holds it. A folder
    /// where the lock file cannot even be made gives an unheld lock: the store finds out it cannot save and says so.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // An exclusive share is an advisory lock the system drops when the process dies, even by kill -9.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsSharingViolation(e)) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataFolderLock(null); }
    }

    /// <summary>The lock is taken: EWOULDBLOCK from the advisory lock on Unix (Linux, macOS), a sharing or lock violation on Windows.</summary>
    private static bool IsSharingViolation(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => stream?.Dispose();
}
