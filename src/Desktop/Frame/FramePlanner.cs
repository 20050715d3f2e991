using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop;

/// <summary>
/// Decides how each frame is drawn (a <see cref="FramePlan"/>) from its draw list and what the
/// cached layer holds; it draws nothing, so it is tested without a device.
/// <para>
/// The layer holds the leading run of items that stays the same from frame to frame, and each
/// still plain sprite or label after the run that no item left out of the layer and drawn
/// before it meets (its pixels do not depend on the order they are drawn in). An item joins
/// once it has been the same for <see cref="SettleFrames"/> frames. The layer is dropped as
/// soon as anything in it, or the <see cref="FrameContext"/>, changes, or moving art comes over
/// an item it holds from after the run. While a mask or a sprite masks cut moves, the run is cut
/// short before the first sprite masks cut, and the masks are drawn over the layer with what
/// they cut (they write depth only, so where they come in the list changes no pixel).
/// </para>
/// <para>
/// Redrawing the layer costs a frame about one extra full-window fill, so a run that keeps
/// being cut short soon after it was drawn (art that moves every few frames) makes items wait
/// twice as long before they join, and a run that lasts makes them quicker again.
/// </para>
/// </summary>
internal sealed class FramePlanner
{
    /// <summary>Frames an item must stay the same before it joins the layer.</summary>
    public const int SettleFrames = 2;

    /// <summary>The longest an item is made to wait, in frames, when runs keep being cut short.</summary>
    public const int MostSettleFrames = 64;

    /// <summary>A layer dropped within this many frames of being drawn was not worth drawing.</summary>
    public const int ShortLivedFrames = 16;

    /// <summary>Each time a layer has been kept this many frames, items wait half as long to join.</summary>
    public const int SettledFrames = 240;

    private DrawItem[] _previous = new DrawItem[256];
    private int[] _unchangedFor = new int[256];
    private int[] _unchangedScratch = new int[256];
    private bool[] _members = new bool[256];
    private bool[] _chosen = new bool[256];
    private ItemBounds[] _drawnOver = new ItemBounds[256];
    private int _previousCount;
    private FrameContext _context;
    private bool _seen;
    private int _settle = SettleFrames;
    private int _heldFrames;

    /// <summary>How many items the layer holds now; 0 when it holds nothing usable.</summary>
    public int Held { get; private set; }

    /// <summary>How many times the layer was drawn anew; a still scene draws it once.</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Which of the last planned frame's items the layer holds: every item before the plan's
    /// <see cref="FramePlan.Layer"/>, and still items after it that nothing drawn before them
    /// and outside the layer meets. Empty when the frame has no layer.
    /// </summary>
    public ReadOnlySpan<bool> Members => _members.AsSpan(0, Held > 0 ? _previousCount : 0);

    /// <summary>
    /// Compares this frame's items with the last frame's and plans the frame; a plan that
    /// redraws the layer counts as done (the renderer carries out every plan).
    /// <paramref name="bounds"/> are the window pixels each item may touch. A layer of no more
    /// than <paramref name="cheapLeading"/> items (the opaque art drawn unblended anyway) is not
    /// worth drawing.
    /// </summary>
    public FramePlan Plan(ReadOnlySpan<DrawItem> items, ReadOnlySpan<ItemBounds> bounds, in FrameContext context, int cheapLeading)
    {
        if (!_seen || context != _context)
        {
            _seen = true;
            _context = context;
            _previousCount = 0;
            Forget();
        }

        Grow(items.Length);
        // Items that came and went (particles, say) move the items after them along the list:
        // those are matched from the end, so the art after a burst of sparkles stays kept.
        int shift = items.Length - _previousCount;
        int prefix = 0;
        int limit = Math.Min(items.Length, _previousCount);
        while (prefix < limit && Same(in items[prefix], in _previous[prefix]))
        {
            prefix++;
        }

        int carried = 0;
        for (int i = 0; i < items.Length; i++)
        {
            int from = i < prefix ? i : i - shift;
            bool same = i < prefix || (from >= 0 && from < _previousCount && Same(in items[i], in _previous[from]));
            _unchangedScratch[i] = same ? Math.Min(_unchangedFor[from] + 1, MostSettleFrames) : 0;
            _chosen[i] = same && _members[from];
            carried += _chosen[i] ? 1 : 0;
        }

        (_unchangedFor, _unchangedScratch) = (_unchangedScratch, _unchangedFor);
        (_members, _chosen) = (_chosen, _members);
        items.CopyTo(_previous);
        bool valid = Held > 0 && carried == Held;
        _previousCount = items.Length;
        bool masked = MaskSpan(items, out int firstCut, out int lastMasking);

        // A layer still valid keeps what it holds even when items wait longer to join now.
        int run = Choose(items, bounds, valid, firstCut, lastMasking, masked, out int count);
        if (valid && !Keeps(items.Length))
        {
            // Something the layer holds changed, or moving art now comes over it.
            valid = false;
            for (int i = 0; i < items.Length; i++)
            {
                if (_members[i] && !_chosen[i] && _unchangedFor[i] > 0)
                {
                    // Met by moving art: it joins again only once it has waited like a changed item.
                    _unchangedFor[i] = 0;
                }
            }

            run = Choose(items, bounds, false, firstCut, lastMasking, masked, out count);
        }

        if (Held > 0 && !valid)
        {
            if (_heldFrames < ShortLivedFrames)
            {
                _settle = Math.Min(_settle * 2, MostSettleFrames);
            }

            Forget();
        }

        if (Held > 0)
        {
            _heldFrames++;
            if (_heldFrames % SettledFrames == 0)
            {
                _settle = Math.Max(_settle / 2, SettleFrames);
            }
        }

        if (run < cheapLeading || count <= cheapLeading)
        {
            Forget();
            return FramePlan.Direct(masked);
        }

        bool redraw = count != Held;
        (_members, _chosen) = (_chosen, _members);
        if (redraw)
        {
            Held = count;
            _heldFrames = 0;
            Redraws++;
        }

        return new FramePlan(run, redraw, masked, masked && run <= lastMasking);
    }

    /// <summary>Forgets every item seen, as after the layer's pixels were lost.</summary>
    public void Reset()
    {
        _seen = false;
        Forget();
    }

    private void Forget()
    {
        Held = 0;
        Array.Clear(_members);
    }

    /// <summary>Whether every item the layer holds is chosen again.</summary>
    private bool Keeps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (_members[i] && !_chosen[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Chooses the items for the layer into <c>_chosen</c>: the leading run of still items (cut
    /// short before the first masked sprite while masks or what they cut move), then each still
    /// plain sprite or label after it that no item drawn before it outside the layer meets, as
    /// those can be drawn first without a pixel changing. Returns the run's length.
    /// </summary>
    private int Choose(ReadOnlySpan<DrawItem> items, ReadOnlySpan<ItemBounds> bounds, bool holding, int firstCut, int lastMasking, bool masked, out int count)
    {
        int run = 0;
        while (run < items.Length && Still(run, holding))
        {
            run++;
        }

        if (masked && run > firstCut && run <= lastMasking)
        {
            run = firstCut;
        }

        count = run;
        Array.Clear(_chosen);
        Array.Fill(_chosen, true, 0, run);
        int over = 0;
        for (int i = run; i < items.Length; i++)
        {
            ref readonly DrawItem item = ref items[i];
            bool plain = item.MaskMode == SpriteMaskMode.None && (item.Kind == DrawKind.Text || (item.Kind == DrawKind.Sprite && item.Sprite is not null));
            _chosen[i] = plain && Still(i, holding) && bounds[i].Known && !MeetsAny(in bounds[i], over);
            if (_chosen[i])
            {
                count++;
            }
            else if (item.Kind != DrawKind.Mask)
            {
                // Masks draw no colour; anything else left out of the layer is drawn over it.
                _drawnOver[over++] = bounds[i];
            }
        }

        return run;
    }

    private bool Still(int i, bool holding) => _unchangedFor[i] >= _settle || (holding && _members[i] && _unchangedFor[i] > 0);

    private bool MeetsAny(in ItemBounds box, int over)
    {
        for (int k = 0; k < over; k++)
        {
            if (box.Meets(in _drawnOver[k]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether a mask cuts anything in <paramref name="items"/> (there are a mask and a sprite
    /// that shows only inside or outside masks); if so, the index of the first such sprite and
    /// the last index of either kind.
    /// </summary>
    public static bool MaskSpan(ReadOnlySpan<DrawItem> items, out int firstCut, out int last)
    {
        firstCut = -1;
        last = -1;
        bool mask = false;
        for (int i = 0; i < items.Length; i++)
        {
            bool isMask = items[i].Kind == DrawKind.Mask;
            bool isCut = items[i].Kind == DrawKind.Sprite && items[i].MaskMode != SpriteMaskMode.None;
            mask |= isMask;
            if (isCut && firstCut < 0)
            {
                firstCut = i;
            }

            if (isMask || isCut)
            {
                last = i;
            }
        }

        return mask && firstCut >= 0;
    }

    /// <summary>Whether two items draw the same pixels: the same sprite, text and every figure of their look and place.</summary>
    public static bool Same(in DrawItem a, in DrawItem b) =>
        a.Kind == b.Kind
        && ReferenceEquals(a.Sprite, b.Sprite)
        && a.Transform == b.Transform
        && a.Color == b.Color
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.FontSize == b.FontSize
        && a.Align == b.Align
        && a.OutlineColor == b.OutlineColor
        && a.OutlineWidth == b.OutlineWidth
        && a.WrapWidth == b.WrapWidth
        && a.BoxWidth == b.BoxWidth
        && a.MaskRef == b.MaskRef
        && a.MaskMode == b.MaskMode;

    private void Grow(int count)
    {
        if (_previous.Length < count)
        {
            int size = Math.Max(count, _previous.Length * 2);
            Array.Resize(ref _previous, size);
            Array.Resize(ref _unchangedFor, size);
            Array.Resize(ref _unchangedScratch, size);
            Array.Resize(ref _members, size);
            Array.Resize(ref _chosen, size);
            Array.Resize(ref _drawnOver, size);
        }
    }
}
