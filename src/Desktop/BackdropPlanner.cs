using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop;

/// <summary>
/// Finds the leading run of draw items that stays the same from frame to frame, so the renderer
/// can keep it as one window-sized picture (the backdrop) and each frame draw that picture and
/// only the items after it. An item joins the run once it and every item before it have been
/// the same for <see cref="SettleFrames"/> frames; masks and masked sprites too, as the backdrop
/// is drawn with a stencil of its own. The run is dropped as soon as anything in it, or the
/// <see cref="BackdropContext"/>, changes.
/// <para>
/// Redrawing the backdrop costs a frame about one extra full-window fill, so a run that keeps
/// being cut short soon after it was drawn (art that moves every few frames) makes items wait
/// twice as long before they join, and a run that lasts makes them quicker again.
/// </para>
/// </summary>
internal sealed class BackdropPlanner
{
    /// <summary>Frames an item must stay the same before it joins the backdrop.</summary>
    public const int SettleFrames = 2;

    /// <summary>The longest an item is made to wait, in frames, when runs keep being cut short.</summary>
    public const int MostSettleFrames = 64;

    /// <summary>A backdrop dropped within this many frames of being drawn was not worth drawing.</summary>
    public const int ShortLivedFrames = 16;

    /// <summary>Each time a backdrop has been kept this many frames, items wait half as long to join.</summary>
    public const int SettledFrames = 240;

    private DrawItem[] _previous = new DrawItem[256];
    private int[] _unchangedFor = new int[256];
    private int _previousCount;
    private BackdropContext _context;
    private bool _seen;
    private int _settle = SettleFrames;
    private int _heldFrames;

    /// <summary>How many leading items the backdrop holds now; 0 when it holds nothing usable.</summary>
    public int Held { get; private set; }

    /// <summary>Whether the frame planned last has the very items of the one before it, in the same context.</summary>
    public bool SameAsLast { get; private set; }

    /// <summary>How many times the backdrop was drawn anew; a still scene draws it once.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>
    /// Compares this frame's items with the last frame's and says how many leading items to take
    /// from the backdrop. A run of no more than <paramref name="cheapLeading"/> items (the opaque
    /// art the renderer draws unblended anyway) is not worth a backdrop.
    /// </summary>
    public BackdropPlan Plan(ReadOnlySpan<DrawItem> items, in BackdropContext context, int cheapLeading)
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

        SameAsLast = same == items.Length && _previousCount == items.Length;
        _previousCount = items.Length;

        if (Held > same)
        {
            // Something the backdrop holds changed: it must not be shown again.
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

        // A backdrop still valid keeps its run even when items wait longer to join now.
        int run = Math.Max(stable, Held);
        if (run <= cheapLeading)
        {
            Held = 0;
            return new BackdropPlan(0, false);
        }

        return new BackdropPlan(run, run != Held);
    }

    /// <summary>The backdrop was drawn and holds the first <paramref name="run"/> items of the frame planned last.</summary>
    public void Built(int run)
    {
        Held = run;
        _heldFrames = 0;
        Rebuilds++;
    }

    /// <summary>Forgets every item seen, as after the backdrop's pixels were lost.</summary>
    public void Reset()
    {
        _seen = false;
        Held = 0;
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
