using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Tests.Support;

/// <summary>Writes two preferences every frame, in its update, noting how many files were already written by then.</summary>
public sealed class FrameWriter : Component
{
    public Func<int> FilesWritten { get; set; } = () => 0;

    public List<int> FilesWrittenAtUpdate { get; } = new();

    protected internal override void Update()
    {
        FilesWrittenAtUpdate.Add(FilesWritten());
        int frame = FilesWrittenAtUpdate.Count;
        Runtime.Preferences.SetInt("a", frame);
        Runtime.Preferences.SetInt("b", frame);
    }
}
