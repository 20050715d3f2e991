namespace Bakeshop.Engine.Storage;

/// <summary>
/// One save of every value, with the writes it carries to disk (those made since the save
/// before it) and how it went. Reused from save to save, so a frame that writes allocates nothing.
/// </summary>
internal sealed class PreferenceSave
{
    public List<KeyValuePair<string, int>> Writes { get; } = new(16);

    /// <summary>Why the save failed; null once it is on disk.</summary>
    public string? Problem { get; set; }

    /// <summary>Why the backup could not be written though the main file was; null when it was.</summary>
    public string? BackupProblem { get; set; }

    /// <summary>The files are in place, but a folder could not be synced.</summary>
    public bool FolderNotSynced { get; set; }

    public void Reset()
    {
        Writes.Clear();
        Problem = null;
        BackupProblem = null;
        FolderNotSynced = false;
    }
}
