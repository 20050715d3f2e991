namespace Bakeshop.Engine.Content;

/// <summary>The problems found so far, each message once (a broken prefab is met again in every scene that places it).</summary>
internal sealed class ContentProblemList
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public List<ContentException> List { get; } = new();

    public void Add(ContentException e)
    {
        if (_seen.Add(e.Message))
        {
            List.Add(e);
        }
    }

    /// <summary>Runs one file's read; a failure becomes that file's problem and the check goes on.</summary>
    public T? Try<T>(string file, Func<T> read)
        where T : class
    {
        try
        {
            return read();
        }
        catch (ContentException e)
        {
            Add(e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A reader that fails without saying where still names its file.
            Add(new ContentException(file, 0, 0, $"cannot be read: {e.Message}"));
        }

        return null;
    }
}
