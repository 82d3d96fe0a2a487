using System.Diagnostics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Desktop.Backend;
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Audio;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes;
using Raylib_cs;

// Frame times of the game's own scenes, drawn through its own backend, against an empty scene
// drawn the same way (same window, same antialiasing) in the same process:
//   [frames] [--shadows off] [--antialiasing auto|msaa|edges|off]
const int WarmUpFrames = 120;
const int HeaviestLevel = 268;
const int EmptyScene = 99;
const int LoadingScreenFrameLimit = 600;

var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
var shadows = Flag("--shadows") != "off";
var antialiasing = Enum.TryParse<Antialiasing>(Flag("--antialiasing"), ignoreCase: true, out var mode) ? mode : Antialiasing.Auto;
var data = Directory.CreateTempSubdirectory("kerbside-frame-time-").FullName;
// As the game does at start, so the first level finds its sounds rendered.
GameSounds.PrepareInBackground();
using var backend = DesktopBackend.Open(new WindowOptions { VSync = false, Title = "Kerbside frame time", Antialiasing = antialiasing }, shadows);
using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data, Backend = backend });
SceneCatalogue.RegisterAll(runtime);
runtime.Scenes.Register(EmptyScene, "empty", _ => { });

Console.WriteLine($"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, shadows {(shadows ? "on" : "off")}, antialiasing {antialiasing}, {frames} frames each after {WarmUpFrames} to warm up");
runtime.LoadSceneNow(EmptyScene);
var empty = Measure(Step);
Report("empty scene", empty, empty);
// The menu comes in as a player's does, through the loading screen, which also starts the ads.
runtime.LoadSceneNow(SceneCatalogue.Loading);
for (var i = 0; i < LoadingScreenFrameLimit && runtime.ActiveScene?.BuildIndex != SceneCatalogue.Menu; i++)
{
    Step();
}

Report("main menu", Measure(Step), empty);
var switchClock = Stopwatch.StartNew();
LevelLaunch.Open(runtime, 1, car: null);
Step();
Console.WriteLine(FormattableString.Invariant($"first level switch (build level 1 and draw its first frame) {switchClock.Elapsed.TotalMilliseconds:F0} ms"));
Report("level 1", Measure(Step), empty);
LevelLaunch.Open(runtime, HeaviestLevel, 0);
Report($"level {HeaviestLevel}", Measure(Step), empty);
Directory.Delete(data, recursive: true);
return 0;

string? Flag(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

void Step() => runtime.Step(HeadlessPlayer.FrameSeconds);

FrameTimeSummary Measure(Action frame)
{
    for (var i = 0; i < WarmUpFrames; i++)
    {
        frame();
    }

    var stats = new FrameTimeStats();
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++)
    {
        var start = clock.Elapsed.TotalMilliseconds;
        frame();
        stats.Add(clock.Elapsed.TotalMilliseconds - start);
    }

    return stats.Summarise();
}

static void Report(string name, FrameTimeSummary scene, FrameTimeSummary empty) =>
    Console.WriteLine(FormattableString.Invariant(
        $"{name,-14} p50 {scene.MedianMilliseconds,6:F2} ms  p99 {scene.P99Milliseconds,6:F2} ms  max {scene.MaxMilliseconds,6:F2} ms   {scene.MedianMilliseconds / empty.MedianMilliseconds,5:F1}x / {scene.P99Milliseconds / empty.P99Milliseconds,5:F1}x the empty scene"));
