/*
 * Opens a window that draws one full-size texture per frame with no frame cap, and times it. The
 * static entry point reads the options and runs the game; LoadContent then makes the batch and
 * picture that each Draw uses. Draw records the time since the previous Draw, and EndDraw, which
 * runs after it, reports the first frame and, once the last slot is filled, prints the figures and
 * exits. The frame counter they share starts below zero, so warm-up frames are drawn but not
 * recorded.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.BareWindow;

/// <summary>
/// The floor the game is measured against: a MonoGame window that clears and draws one
/// full-screen texture per frame, vsync off. Prints the same figures as the game's
/// --bench-frames, and how long the first frame took after the process started.
/// Usage: BareWindow [--size WxH] [--bench-frames N] [--exit-after-first-frame]
/// </summary>
internal sealed class BareWindowGame : Game
{
    private const int WarmUpFrames = 120;
    private readonly GraphicsDeviceManager _graphics;
    private readonly int _frames;
    private readonly bool _exitAfterFirstFrame;
    private readonly double[] _milliseconds;
    private SpriteBatch? _batch;
    private Texture2D? _picture;
    /// <summary>
    /// Counts up from -120: draws 1 to 120 only warm up, and draw 121 fills slot 0. With 600
    /// frames, draw 720 fills slot 599 and leaves the counter at 600, which ends the run.
    /// </summary>
    private int _frame = -WarmUpFrames;
    private long _lastTicks;
    private bool _firstFrameShown;
    private int _drawCalls;

    private BareWindowGame(int width, int height, int frames, bool exitAfterFirstFrame)
    {
        _frames = frames;
        _exitAfterFirstFrame = exitAfterFirstFrame;
        _milliseconds = new double[Math.Max(1, frames)];
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
        };
        // With a fixed step the game loop would hold frames to its target rate even with vsync
        // off, and the timings would show that wait instead of the frame's cost.
        IsFixedTimeStep = false;
        Window.Title = "Bare window";
    }

    public static int Start(string[] args)
    {
        int width = 1280, height = 720, frames = 600;
        bool exitAfterFirst = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--size":
                    // The increment steps past the option's value, so the loop does not read it as
                    // an option: "1280x720" splits into 1280 and 720.
                    string[] wh = args[++i].Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                case "--bench-frames":
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--exit-after-first-frame":
                    exitAfterFirst = true;
                    break;
                default:
                    // An unknown option ends the run with code 1 before any window is made.
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 1;
            }
        }

        using var game = new BareWindowGame(width, height, frames, exitAfterFirst);
        game.Run();
        return 0;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        // A gradient picture of the window's size, so the texture fetch is as real as the game's.
        int w = _graphics.PreferredBackBufferWidth, h = _graphics.PreferredBackBufferHeight;
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Integer maths keeps each channel within 0 to 255: at width 1280 the last column
                // gives 1279 * 255 / 1280 = 254.
                pixels[(y * w) + x] = new Color(x * 255 / w, y * 255 / h, 128);
            }
        }

        _picture = new Texture2D(GraphicsDevice, w, h);
        _picture.SetData(pixels);
    }

    protected override void Draw(GameTime gameTime)
    {
        long ticks = Stopwatch.GetTimestamp();
        if (_frame >= 0 && _frame < _frames)
        {
            // Measures from the start of one Draw to the start of the next, so presenting and the
            // loop's own work count too. Slot 0 has a valid start because the warm-up draws have
            // already set the last tick.
            _milliseconds[_frame] = Stopwatch.GetElapsedTime(_lastTicks, ticks).TotalMilliseconds;
        }

        _lastTicks = ticks;
        _frame++;
        GraphicsDevice.Clear(Color.Black);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_picture, GraphicsDevice.Viewport.Bounds, Color.White);
        _batch.End();
        // Read after End, because a deferred batch sends its draws to the device only then.
        _drawCalls = (int)GraphicsDevice.Metrics.DrawCount;
        base.Draw(gameTime);
    }

    /// <summary>Resident memory now and at its peak, as the game's bench prints it (Linux only; else the working set).</summary>
    private static string Memory()
    {
        long rss = Environment.WorkingSet, peak = rss;
        if (File.Exists("/proc/self/status"))
        {
            foreach (string line in File.ReadAllLines("/proc/self/status"))
            {
                string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && parts[0] is "VmRSS:" or "VmHWM:")
                {
                    long bytes = long.Parse(parts[1], CultureInfo.InvariantCulture) * 1024;
                    (rss, peak) = parts[0] == "VmRSS:" ? (bytes, peak) : (rss, bytes);
                }
            }
        }

        // This is the heap's size as of the last garbage collection, not at this moment.
        long managed = GC.GetGCMemoryInfo().HeapSizeBytes;
        return string.Create(CultureInfo.InvariantCulture, $"resident {rss / 1048576.0:0} MB (peak {peak / 1048576.0:0} MB), managed heap {managed / 1048576.0:0} MB");
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            // Taken after the base call, which presents the frame. The process start time is
            // local, so it is compared with local time.
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame presented {ms:0} ms after process start"));
            if (_exitAfterFirstFrame)
            {
                Exit();
            }
        }

        if (_frame >= _frames && !_exitAfterFirstFrame)
        {
            double[] sorted = (double[])_milliseconds.Clone();
            Array.Sort(sorted);
            // The median and p95 index the sorted copy: for 600 frames, slots 300 and 570.
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Bench: {_frames} frames at {_graphics.PreferredBackBufferWidth}x{_graphics.PreferredBackBufferHeight}, {_drawCalls} draw calls per frame\n  frame time: mean {_milliseconds.Average():0.000} ms, median {sorted[_frames / 2]:0.000} ms, p95 {sorted[Math.Min(_frames - 1, (int)(_frames * 0.95))]:0.000} ms\n  memory: {Memory()}"));
            Exit();
        }
    }
}
