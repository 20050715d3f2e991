using System.Runtime.InteropServices;

namespace Bakeshop.Desktop.Graphics;

/// <summary>
/// A sprite's pixels laid out as a <see cref="RasterImage"/>'s, outside the managed heap. A pass's
/// rasters are as large as its atlas: on the managed heap they would stay in memory as garbage
/// long after they are on the device, since the frame loop allocates nothing and no collection
/// comes. Here each part of a pass that needs them holds them (the page until it is up, the disk
/// cache until written, a later pass that takes them) and the last to let go frees them at once.
/// </summary>
internal sealed unsafe class NativeRaster
{
    private nint _pixels;
    private int _holders = 1;

    /// <summary>Uninitialised pixels, held once by the caller.</summary>
    public NativeRaster(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = (nint)NativeMemory.Alloc((nuint)Length);
    }

    public int Width { get; }
    public int Height { get; }
    public int Length => Width * Height * 4;

    /// <summary>The pixels; only while held.</summary>
    public Span<byte> Pixels => _pixels != 0 ? new Span<byte>((void*)_pixels, Length) : throw new ObjectDisposedException(nameof(NativeRaster));

    /// <summary>Where the pixels start, for a renderer that draws straight into them.</summary>
    public nint Address => _pixels != 0 ? _pixels : throw new ObjectDisposedException(nameof(NativeRaster));

    /// <summary>One more holder; returns the raster.</summary>
    public NativeRaster Hold()
    {
        if (Interlocked.Increment(ref _holders) <= 1)
        {
            throw new ObjectDisposedException(nameof(NativeRaster));
        }

        return this;
    }

    /// <summary>A holder lets go; the last one frees the pixels.</summary>
    public void LetGo()
    {
        if (Interlocked.Decrement(ref _holders) == 0)
        {
            Free();
            GC.SuppressFinalize(this);
        }
    }

    /// <summary>A managed copy (a sprite kept on disk read back for a caller that wants one).</summary>
    public RasterImage ToImage() => new(Width, Height, Pixels.ToArray());

    private void Free()
    {
        nint pixels = Interlocked.Exchange(ref _pixels, 0);
        if (pixels != 0)
        {
            NativeMemory.Free((void*)pixels);
        }
    }

    // A pass dropped before its pages went up (the window closed mid-way) still frees its rasters.
    ~NativeRaster() => Free();
}
