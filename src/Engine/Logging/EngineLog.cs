namespace Bakeshop.Engine.Logging;

/// <summary>
/// One line per message, to standard output and to <c>engine.log</c> in the data folder.
/// The most recent lines are also kept in memory so tests (and the host) can read them.
/// Logging never stops the game: when the file cannot be written (a full disk, say) the log
/// says so once on standard output and goes on there only. The file is kept under
/// <see cref="MaxFileBytes"/>: past it, it becomes <c>engine.log.1</c> (replacing the one
/// before) and a fresh file is started. Lines may come from any thread.
/// </summary>
public sealed class EngineLog : IDisposable
{
    public const long MaxFileBytes = 1024 * 1024;

    private readonly TextWriter? _console;
    private readonly string? _filePath;
    private readonly long _maxFileBytes;
    private readonly List<string> _recent = new();
    private readonly int _keep;
    private readonly Lock _gate = new();
    private StreamWriter? _file;
    private bool _consoleBroken;

    /// <param name="console">Where lines go as they are written; null for none.</param>
    /// <param name="filePath">The log file (appended); null for none. A file that cannot be opened is reported once on the console.</param>
    /// <param name="keepLines">How many recent lines to keep in memory.</param>
    /// <param name="maxFileBytes">The size at which the file is rotated.</param>
    public EngineLog(TextWriter? console, string? filePath, int keepLines = 2000, long maxFileBytes = MaxFileBytes)
    {
        _console = console;
        _keep = keepLines;
        _filePath = filePath;
        _maxFileBytes = maxFileBytes;
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                OpenFile();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FileFailed(e);
            }
        }
    }

    public static EngineLog Silent() => new(null, null);

    /// <summary>The rotated file: the log before the current one.</summary>
    public static string OldFilePath(string filePath) => filePath + ".1";

    /// <summary>The recent lines, oldest first; read it on the game's thread.</summary>
    public IReadOnlyList<string> Lines => _recent;

    /// <summary>Whether lines still reach the log file.</summary>
    public bool WritesFile
    {
        get
        {
            lock (_gate)
            {
                return _file is not null;
            }
        }
    }

    /// <summary>Raised after each line is written, on the thread that wrote it.</summary>
    public event Action<string>? LineWritten;

    public void Info(string line) => Write(line, "info");

    public void Error(string line) => Write(line, "error");

    public void Clear()
    {
        lock (_gate)
        {
            _recent.Clear();
        }
    }

    private void Write(string line, string level)
    {
        lock (_gate)
        {
            ToConsole(line);
            ToFile($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-5} {line}");
            if (_recent.Count >= _keep)
            {
                _recent.RemoveAt(0);
            }

            _recent.Add(line);
        }

        LineWritten?.Invoke(line);
    }

    private void ToConsole(string line)
    {
        if (_console is null || _consoleBroken)
        {
            return;
        }

        try
        {
            _console.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed terminal or pipe: the file (if any) still has the line.
            _consoleBroken = true;
        }
    }

    private void ToFile(string entry)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            if (_file.BaseStream.Length >= _maxFileBytes)
            {
                Rotate();
            }

            _file.WriteLine(entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            FileFailed(e);
        }
    }

    private void OpenFile()
    {
        string path = _filePath!;
        if (File.Exists(path) && new FileInfo(path).Length >= _maxFileBytes)
        {
            File.Move(path, OldFilePath(path), overwrite: true);
        }

        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    private void Rotate()
    {
        CloseFile();
        OpenFile();
    }

    private void FileFailed(Exception e)
    {
        CloseFile();
        ToConsole($"Engine log file {_filePath} cannot be written ({e.Message}); logging to standard output only.");
    }

    private void CloseFile()
    {
        StreamWriter? file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // What did not reach the disk is lost either way; the console has every line.
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
        }
    }
}
