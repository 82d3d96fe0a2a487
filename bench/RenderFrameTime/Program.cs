using System.Diagnostics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;

// Frame times of the drawing check against an empty window, in one process and one window.
//   measure [frames] [--no-msaa]   prints median and 99th percentile in milliseconds
//   demo [png] [frames]            shows the drawing check, saving its last frame when a path is given
const int WarmUpFrames = 60;

var command = args.Length > 0 ? args[0] : "measure";
if (command == "demo")
{
    RenderDemo.Run(args.Length > 1 ? args[1] : null, args.Length > 2 ? int.Parse(args[2]) : 0);
    return 0;
}

var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 600;
var antialiasing = !args.Contains("--no-msaa");
using var window = GameWindow.Open(new WindowOptions { VSync = false, Antialiasing = antialiasing, Title = "Kerbside frame time" });
using var device = new RenderDevice(window);
using var demo = new RenderDemo(device);

Console.WriteLine($"{window.RenderWidth}x{window.RenderHeight}, antialiasing {(antialiasing ? "4x" : "off")}, {frames} frames each");
Report("empty Raylib window", Measure(() =>
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.EndDrawing();
}));
foreach (var shadows in new[] { true, false })
{
    device.ShadowsEnabled = shadows;
    Report($"drawing check, shadows {(shadows ? "on" : "off")}", Measure(() =>
    {
        device.BeginFrame();
        demo.DrawFrame(RenderDemo.FixedStepSeconds);
        device.EndFrame();
    }));
}

return 0;

double[] Measure(Action frame)
{
    for (var i = 0; i < WarmUpFrames; i++)
    {
        frame();
    }

    var milliseconds = new double[frames];
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++)
    {
        var start = clock.Elapsed.TotalMilliseconds;
        frame();
        milliseconds[i] = clock.Elapsed.TotalMilliseconds - start;
    }

    Array.Sort(milliseconds);
    return milliseconds;
}

static void Report(string name, double[] sorted)
{
    var median = sorted[sorted.Length / 2];
    var p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
    Console.WriteLine($"{name,-32} median {median,7:F2} ms   p99 {p99,7:F2} ms");
}
