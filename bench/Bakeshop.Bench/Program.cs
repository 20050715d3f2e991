using System.Diagnostics;
using System.Numerics;
using Bakeshop.Bench;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;

// "--events [content folder]": bytes allocated in the shipped scenes' event frames instead.
if (args is ["--events", ..])
{
    EventFrames.Run(args.Length > 1 ? args[1] : "content");
    return;
}

// Frame cost of a busy scene: sprites, idle tweens, particles, a mask, a little interface and a
// drag that sweeps through a trigger. Prints figures; it asserts nothing.
const int WarmUpFrames = 300;
const int MeasuredFrames = 2000;
const float FrameSeconds = 1f / 60f;

var content = new ContentLibrary("");
using HeadlessGame game = HeadlessGame.Create(content: content);
game.Runtime.Random = new Random(1);
game.AddScene("Bench", s => BenchScene.Build(s, content));
game.Start("Bench");
GameRuntime runtime = game.Runtime;
var drawList = new DrawList();

game.PressWorld(Vector2.Zero);
int frame = 0;

void Frame()
{
    // The finger circles through the trigger zone and back, one turn every two seconds.
    float a = frame++ * FrameSeconds * MathF.PI;
    game.MoveWorld(new Vector2(2f * MathF.Cos(a), 1.5f * MathF.Sin(a)));
    runtime.Tick(FrameSeconds);
    runtime.Render(drawList);
}

for (int i = 0; i < WarmUpFrames; i++)
{
    Frame();
}

int gen0 = GC.CollectionCount(0);
long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
long start = Stopwatch.GetTimestamp();
for (int i = 0; i < MeasuredFrames; i++)
{
    Frame();
}

TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

Console.WriteLine($"frames: {MeasuredFrames} after {WarmUpFrames} warm-up");
Console.WriteLine($"scene: {BenchScene.SpriteCount} sprites, {runtime.Tweens.Count} tweens, {BenchScene.EmitterCount} emitters, {BenchScene.AnimatorCount} animators, 1 mask, {drawList.Count} draw items, pointer captured: {runtime.Input.Captured?.Name ?? "none"}, trigger entries: {game.Get<TriggerCounter>("Zone").Entries}");
Console.WriteLine($"bytes allocated per frame: {bytes / (double)MeasuredFrames:0.##} ({bytes} in all)");
Console.WriteLine($"gen0 collections: {GC.CollectionCount(0) - gen0}");
Console.WriteLine($"mean frame time: {elapsed.TotalMicroseconds / MeasuredFrames:0.0} µs");
