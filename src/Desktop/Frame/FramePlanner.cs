using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop;

/// <summary>
/// Decides how each frame is drawn (a <see cref="FramePlan"/>) from its draw list and what the
/// cached layer holds; it draws nothing, so it is tested without a device.
/// <para>
/// The layer is the leading run of items that stays the same from frame to frame. An item
/// joins the run once it and every item before it have been the same for
/// <see cref="SettleFrames"/> frames. The run is dropped as soon as anything in it, or the
/// <see cref="FrameContext"/>, changes. While a mask or a sprite masks cut moves, the run is cut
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
    private int _previousCount;
    private FrameContext _context;
    private bool _seen;
    private int _settle = SettleFrames;
    private int _heldFrames;

    /// <summary>How many leading items the layer holds now; 0 when it holds nothing usable.</summary>
    public int Held { get; private set; }

    /// <summary>How many times the layer was drawn anew; a still scene draws it once.</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Compares this frame's items with the last frame's and plans the frame; a plan that
    /// redraws the layer counts as done (the renderer carries out every plan). A run of no more
    /// than <paramref name="cheapLeading"/> items (the opaque art drawn unblended anyway) is not
    /// worth a layer.
    /// </summary>
    public FramePlan Plan(ReadOnlySpan<DrawItem> items, in FrameContext context, int cheapLeading)
    {
        if (!_seen || context != _context)
        {
            _seen = true;
            _context = context;
            _previousCount = 0;
            Held = 0;
        }

        Grow(items.Length);
        int same = 0;
        int limit = Math.Min(items.Length, _previousCount);
        while (same < limit && Same(in items[same], in _previous[same]))
        {
            same++;
        }

        int stable = 0;
        for (int i = 0; i < items.Length; i++)
        {
            _unchangedFor[i] = i < same ? Math.Min(_unchangedFor[i] + 1, MostSettleFrames) : 0;
            if (stable == i && _unchangedFor[i] >= _settle)
            {
                stable++;
            }

            _previous[i] = items[i];
        }

        _previousCount = items.Length;

        if (Held > same)
        {
            // Something the layer holds changed: it must not be shown again.
            if (_heldFrames < ShortLivedFrames)
            {
                _settle = Math.Min(_settle * 2, MostSettleFrames);
            }

            Held = 0;
        }

        if (Held > 0)
        {
            _heldFrames++;
            if (_heldFrames % SettledFrames == 0)
            {
                _settle = Math.Max(_settle / 2, SettleFrames);
            }
        }

        bool masked = MaskSpan(items, out int firstCut, out int lastMasking);

        // A layer still valid keeps its run even when items wait longer to join now.
        int run = Math.Max(stable, Held);
        if (masked && run > firstCut && run <= lastMasking)
        {
            run = firstCut;
        }

        if (run <= cheapLeading)
        {
            Held = 0;
            return FramePlan.Direct(masked);
        }

        bool redraw = run != Held;
        if (redraw)
        {
            Held = run;
            _heldFrames = 0;
            Redraws++;
        }

        return new FramePlan(run, redraw, masked, masked && run <= lastMasking);
    }

    /// <summary>Forgets every item seen, as after the layer's pixels were lost.</summary>
    public void Reset()
    {
        _seen = false;
        Held = 0;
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
        && a.MaskRef == b.MaskRef
        && a.MaskMode == b.MaskMode;

    private void Grow(int count)
    {
        if (_previous.Length < count)
        {
            int size = Math.Max(count, _previous.Length * 2);
            Array.Resize(ref _previous, size);
            Array.Resize(ref _unchangedFor, size);
        }
    }
}
