namespace Bakeshop.Engine.Content;

/// <summary>
/// Reads the files of a content subfolder on the thread pool, started at once and taken later in
/// name order. A failure waits in its file's place, so the loader reports the same first
/// problem it would reading the files one by one.
/// </summary>
internal static class ParallelFileRead
{
    /// <summary>Lists and reads the folder's files on the thread pool; the task fails only if the folder cannot be listed.</summary>
    /// <param name="threads">How many files are read at once; -1 for as many as there are cores.</param>
    public static Task<List<(string Name, string Relative, ReadOutcome<T> Outcome)>> Start<T>(string root, string folder, string pattern, Func<string, string, string, T> read, int threads = -1) =>
        Task.Run(() =>
        {
            var files = ContentLoader.Files(root, folder, pattern).ToList();
            var outcomes = new ReadOutcome<T>[files.Count];
            Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
            {
                (string name, string file, string rel) = files[i];
                outcomes[i] = ReadOutcome<T>.Of(() => read(name, file, rel));
            });
            return files.Select((f, i) => (f.Name, f.Relative, outcomes[i])).ToList();
        });

    /// <summary>The read files in name order; rethrows the folder's own failure as it was thrown.</summary>
    public static List<(string Name, string Relative, ReadOutcome<T> Outcome)> Take<T>(Task<List<(string Name, string Relative, ReadOutcome<T> Outcome)>> started) =>
        started.GetAwaiter().GetResult();
}
