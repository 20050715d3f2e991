using Bakeshop.Engine.Faults;

namespace Bakeshop.Engine.Logging;

/// <summary>
/// One line per message, to standard output and to <c>engine.log</c> in the data folder.
/// The most recent lines are also kept in memory so tests (and the host) can read them.
/// Logging never stops the game: when the file cannot be written (a full disk, say) the log
/// says so once on standard output and goes on there only. The file is kept under
/// <see cref="MaxFileBytes"/>: past it, it becomes <c>engine.log.1</c> (replacing the one
/// before) and a fresh file is started. Lines may come from any thread. Writing a line allocates
/// nothing: interpolated lines are formatted into a pooled buffer (<see cref="LogLineHandler"/>),
/// the file entry into a reused one, and the recent lines live in a character ring.
/// </summary>
public sealed class EngineLog : IDisposable
{
    public const long MaxFileBytes = 1024 * 1024;

    private readonly TextWriter? _console;
    private readonly string? _filePath;
    private readonly long _maxFileBytes;
    private readonly Lock _gate = new();
    private readonly RecentLines _recent;
    private char[] _entry = new char[256];
    private StreamWriter? _file;
    private readonly FaultChannel? _faults;
    private bool _consoleBroken;

    /// <param name="console">Where lines go as they are written; null for none.</param>
    /// <param name="filePath">The log file (appended); null for none. A file that cannot be opened is reported once on the console.</param>
    /// <param name="keepLines">How many recent lines to keep in memory.</param>
    /// <param name="maxFileBytes">The size at which the file is rotated.</param>
    /// <param name="faults">Told (once) when the file cannot be written, so a grown-up hears it.</param>
    public EngineLog(TextWriter? console, string? filePath, int keepLines = 2000, long maxFileBytes = MaxFileBytes, FaultChannel? faults = null)
    {
        _console = console;
        _faults = faults;
        _recent = new RecentLines(keepLines, _gate);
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

    public void Info(string line) => Write(line, line, "info");

    public void Error(string line) => Write(line, line, "error");

    /// <summary>An interpolated line, formatted without allocating.</summary>
    public void Info(ref LogLineHandler line)
    {
        Write(line.Text, null, "info");
        line.Release();
    }

    /// <summary>An interpolated line, formatted without allocating.</summary>
    public void Error(ref LogLineHandler line)
    {
        Write(line.Text, null, "error");
        line.Release();
    }

    public void Clear()
    {
        lock (_gate)
        {
            _recent.Clear();
        }
    }

    private void Write(ReadOnlySpan<char> line, string? whole, string level)
    {
        lock (_gate)
        {
            ToConsole(line);
            if (_file is not null)
            {
                ToFile(Entry(line, level));
            }

            _recent.Add(line, whole);
        }

        // A string is made for listeners only when there are any.
        if (LineWritten is { } listeners)
        {
            listeners(whole ?? new string(line));
        }
    }

    /// <summary>The file's form of a line, "time level line", in the reused entry buffer.</summary>
    private ReadOnlySpan<char> Entry(ReadOnlySpan<char> line, string level)
    {
        const int Prefix = 23 + 1 + 5 + 1;
        int size = Prefix + 16 + line.Length;
        if (_entry.Length < size)
        {
            _entry = new char[System.Math.Max(size, _entry.Length * 2)];
        }

        Span<char> entry = _entry;
        DateTime.Now.TryFormat(entry, out int n, "yyyy-MM-dd HH:mm:ss.fff");
        entry[n++] = ' ';
        level.CopyTo(entry[n..]);
        n += level.Length;
        for (int i = level.Length; i < 5; i++)
        {
            entry[n++] = ' ';
        }

        entry[n++] = ' ';
        line.CopyTo(entry[n..]);
        return entry[..(n + line.Length)];
    }

    private void ToConsole(ReadOnlySpan<char> line)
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

    private void ToFile(ReadOnlySpan<char> entry)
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
        ToConsole(string.Concat("Engine log file ", _filePath, " cannot be written (", e.Message, "); logging to standard output only."));
        _faults?.Raise(FaultKind.LogNotWritten, _filePath ?? "", e.Message);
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
