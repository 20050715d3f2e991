/*
 * Checks that ShelfAllocator hands out separate rectangles inside its area, refuses what does not
 * fit, and can be emptied or carried to another area. The tests allocate from one allocator and
 * keep the rectangles it returned, since these are what later answers must avoid. The two moving
 * tests then compare the allocator made by MovedTo with the rectangles given before the move,
 * shifted to the new corner.
 */
using Microsoft.Xna.Framework;

namespace Bakeshop.Desktop.Tests.Drawing;

public class ShelfAllocatorTests
{
    [Fact]
    public void Rectangles_never_overlap_stay_inside_the_area_and_run_out_until_it_starts_over()
    {
        var shelves = new ShelfAllocator(new Rectangle(100, 50, 64, 40));
        var given = new List<Rectangle>();
        (int W, int H)[] asks = [(30, 10), (30, 9), (10, 10), (20, 20), (40, 8), (64, 2), (5, 30)];
        var refused = new List<(int, int)>();
        foreach ((int w, int h) in asks)
        {
            if (shelves.TryAllocate(w, h, out Rectangle r))
            {
                Assert.Equal((w, h), (r.Width, r.Height));
                Assert.True(shelves.Area.Contains(r), $"{r} outside {shelves.Area}");
                // Checking against the rectangles given so far, before adding this one, compares
                // each pair once.
                Assert.DoesNotContain(given, g => g.Intersects(r));
                given.Add(r);
            }
            else
            {
                refused.Add((w, h));
            }
        }

        // The 30-tall one no longer fits under the shelves made before it.
        Assert.Contains((5, 30), refused);
        Assert.False(shelves.TryAllocate(65, 1, out _));
        shelves.Reset();
        // A request for the full 64 x 40 succeeds only if Reset forgot the earlier shelves, and it
        // also shows that a size equal to the area still fits.
        Assert.True(shelves.TryAllocate(64, 40, out Rectangle whole));
        Assert.Equal(shelves.Area, whole);
    }

    [Fact]
    public void Moved_to_another_area_it_hands_out_what_it_would_have_there_around_what_was_given()
    {
        var here = new ShelfAllocator(new Rectangle(100, 50, 64, 40));
        var given = new List<Rectangle>();
        foreach ((int w, int h) in new[] { (30, 10), (20, 10), (40, 8) })
        {
            Assert.True(here.TryAllocate(w, h, out Rectangle r));
            given.Add(r);
        }

        var there = new Rectangle(7, 900, 64, 40);
        ShelfAllocator moved = here.MovedTo(there);
        // The areas are equally large, so a move is a plain shift, here by (-93, 850).
        var offset = new Point(there.X - 100, there.Y - 50);
        List<Rectangle> carried = given.Select(r => new Rectangle(r.Location + offset, r.Size)).ToList();

        // Both allocators get the same request after the move. Equal answers apart from the shift
        // show that the shelves were carried over and that allocating from one does not use up
        // room in the other.
        Assert.True(here.TryAllocate(12, 10, out Rectangle next));
        Assert.True(moved.TryAllocate(12, 10, out Rectangle nextThere));
        Assert.Equal(new Rectangle(next.Location + offset, next.Size), nextThere);
        Assert.DoesNotContain(carried, r => r.Intersects(nextThere));
        Assert.Equal(there, moved.Area);
    }

    [Fact]
    public void Moved_to_a_larger_area_it_keeps_what_was_given_from_the_corner_and_uses_the_room_it_gained()
    {
        // A text area carried into a larger page's after a resize: the labels keep their places.
        var here = new ShelfAllocator(new Rectangle(100, 50, 64, 40));
        Assert.True(here.TryAllocate(60, 30, out Rectangle label));
        // The label leaves 4 columns beside it and 10 rows below, too little for a second one.
        Assert.False(here.TryAllocate(60, 30, out _));

        var there = new Rectangle(0, 1000, 128, 80);
        ShelfAllocator moved = here.MovedTo(there);
        var kept = new Rectangle(label.X - 100, label.Y - 50 + 1000, label.Width, label.Height);
        // In the 128 x 80 area, 68 columns are free beside the label and 50 rows below it, so both
        // the size refused before and a 120 x 40 one must fit.
        Assert.True(moved.TryAllocate(60, 30, out Rectangle beside));
        Assert.True(moved.TryAllocate(120, 40, out Rectangle wide));
        Assert.All(new[] { beside, wide }, r => Assert.True(there.Contains(r) && !r.Intersects(kept), $"{r} against {kept} in {there}"));
        Assert.False(beside.Intersects(wide));
    }
}
