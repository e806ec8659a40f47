namespace WumbleClinic.App;

/// <summary>
/// An exclusive lock on a save folder for the whole run, so two copies of the game never write one save. The
/// system's file lock on "save.lock" is let go when the process ends, however it ends, so a lock left by a
/// killed game never blocks the next start; the file itself stays (removing it could let a third copy in).
/// </summary>
internal sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "save.lock";

    private readonly FileStream? _file;

    private SaveFolderLock(FileStream? file) => _file = file;

    /// <summary>False when it holds no lock because none could be made (a folder that cannot be written).</summary>
    public bool Held => _file is not null;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (making the folder when it is missing). Returns null when
    /// another process holds it. A lock that cannot be made at all (nothing can be written there) is returned
    /// without holding anything: the save will not be written either, so nothing can blend.
    /// </summary>
    public static SaveFolderLock? TryTake(string folder, out string? whyNotHeld)
    {
        whyNotHeld = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (new FileInfo(path).LinkTarget is not null || Directory.Exists(path))
            {
                whyNotHeld = $"{path} is not a plain file";
                return new SaveFolderLock(null);
            }

            // FileShare.None takes the system's exclusive lock on the open file.
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            whyNotHeld = e.Message.TrimEnd('.');
            return new SaveFolderLock(null);
        }
    }

    /// <summary>
    /// True for the error of a lock that another process holds: the system's "would block" (11 on Linux, 35 on
    /// macOS and BSD) on Unix, a sharing violation (32) on Windows.
    /// </summary>
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => _file?.Dispose();
}
