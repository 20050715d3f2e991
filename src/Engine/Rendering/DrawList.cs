namespace Bakeshop.Engine.Rendering;

/// <summary>The frame's sorted draw items, reused from frame to frame so drawing allocates nothing.</summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }
    public Color Background { get; set; }

    /// <summary>Whether the game draws its own cursor, and where (canvas pixels).</summary>
    public bool GameCursorVisible { get; set; }
    public System.Numerics.Vector2 CursorPosition { get; set; }

    public ref DrawItem this[int index] => ref _items[index];

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref DrawItem Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count] = default;
        return ref _items[Count++];
    }
}
