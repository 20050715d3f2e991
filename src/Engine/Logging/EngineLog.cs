namespace Bakeshop.Engine.Logging;

/// <summary>
/// One line per message, to standard output and to <c>engine.log</c> in the data folder.
/// The most recent lines are also kept in memory so tests (and the host) can read them.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly TextWriter? _console;
    private readonly StreamWriter? _file;
    private readonly List<string> _recent = new();
    private readonly int _keep;

    /// <param name="console">Where lines go as they are written; null for none.</param>
    /// <param name="filePath">The log file (appended); null for none. A file that cannot be opened is reported once on the console.</param>
    /// <param name="keepLines">How many recent lines to keep in memory.</param>
    public EngineLog(TextWriter? console, string? filePath, int keepLines = 2000)
    {
        _console = console;
        _keep = keepLines;
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _console?.WriteLine($"Engine log file {filePath} cannot be written ({e.Message}); logging to standard output only.");
            }
        }
    }

    public static EngineLog Silent() => new(null, null);

    public IReadOnlyList<string> Lines => _recent;

    public event Action<string>? LineWritten;

    public void Info(string line) => Write(line, "info");

    public void Error(string line) => Write(line, "error");

    public void Clear() => _recent.Clear();

    private void Write(string line, string level)
    {
        _console?.WriteLine(line);
        _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-5} {line}");
        if (_recent.Count >= _keep)
        {
            _recent.RemoveAt(0);
        }

        _recent.Add(line);
        LineWritten?.Invoke(line);
    }

    public void Dispose() => _file?.Dispose();
}
