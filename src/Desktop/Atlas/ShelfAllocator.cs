using Microsoft.Xna.Framework;

namespace Bakeshop.Desktop;

/// <summary>
/// Hands out rectangles of one area in rows ("shelves") of similar height, left to right.
/// Nothing is freed one by one: when the area is full the owner starts it over.
/// </summary>
internal sealed class ShelfAllocator
{
    private readonly List<(int Y, int Height, int X)> _shelves = [];
    private int _bottom;

    public ShelfAllocator(Rectangle area)
    {
        Area = area;
    }

    public Rectangle Area { get; }

    /// <summary>An allocator for an area at least as large elsewhere, with the same rectangles handed out in it from its top-left corner.</summary>
    public ShelfAllocator MovedTo(Rectangle area)
    {
        var moved = new ShelfAllocator(area) { _bottom = _bottom };
        moved._shelves.AddRange(_shelves);
        return moved;
    }

    /// <summary>Forgets every rectangle handed out.</summary>
    public void Reset()
    {
        _shelves.Clear();
        _bottom = 0;
    }

    /// <summary>A free rectangle of the size inside <see cref="Area"/>; false when there is no room left.</summary>
    public bool TryAllocate(int width, int height, out Rectangle place)
    {
        place = default;
        if (width <= 0 || height <= 0 || width > Area.Width || height > Area.Height)
        {
            return false;
        }

        for (int i = 0; i < _shelves.Count; i++)
        {
            (int y, int h, int x) = _shelves[i];
            // A shelf takes rectangles up to its height and not much smaller, so little height is wasted.
            if (height <= h && height * 4 >= h * 3 && x + width <= Area.Width)
            {
                _shelves[i] = (y, h, x + width);
                place = new Rectangle(Area.X + x, Area.Y + y, width, height);
                return true;
            }
        }

        if (_bottom + height > Area.Height)
        {
            return false;
        }

        _shelves.Add((_bottom, height, width));
        place = new Rectangle(Area.X, Area.Y + _bottom, width, height);
        _bottom += height;
        return true;
    }
}
