using System.Diagnostics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Desktop.Backend;
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Audio;
using Kerbside.Game.Effects;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Raylib_cs;

// Frame times of the game's own scenes, drawn through its own backend, against an empty scene
// drawn the same way (same window and settings; with no 3D in it the edge filter has nothing to
// smooth, so it shows what a bare window costs) in the same process; then, with shadows on,
// what shadows add to each scene, from runs of frames with and without them taken in turn so a
// machine whose speed drifts weighs on both alike. A scene left standing shows its 3D picture held
// from the frame before; the turning and driven lines move it, so nearly every frame draws anew:
//   [frames] [--shadows off] [--antialiasing auto|msaa|edges|off]
const int WarmUpFrames = 120;
const int FramesATurn = 20;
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
ShadowShare("main menu");
// The look-around turning the backdrop, as while a player drags it: every frame a new picture.
var lookAround = runtime.Find("MainCam")!.Get<CameraControls>()!;
lookAround.rotationSpeed = 0.2f;
Report("menu turning", Measure(Step), empty);
lookAround.rotationSpeed = 0f;
// The garage's turntable never stops, so it draws every frame.
runtime.FindFirst<MenuManagerScript>()!.OpenPanels(PanelNames.CarSelection);
Report("garage", Measure(Step), empty);
var switchClock = Stopwatch.StartNew();
LevelLaunch.Open(runtime, 1, car: null);
Step();
Console.WriteLine(FormattableString.Invariant($"first level switch (build level 1 and draw its first frame) {switchClock.Elapsed.TotalMilliseconds:F0} ms"));
Report("level 1", Measure(Step), empty);
ShadowShare("level 1");
Report("level 1 driven", MeasureDriven(1), empty);
LevelLaunch.Open(runtime, HeaviestLevel, 0);
Report($"level {HeaviestLevel}", Measure(Step), empty);
ShadowShare($"level {HeaviestLevel}");
Report($"{HeaviestLevel} driven", MeasureDriven(HeaviestLevel), empty);
ShadowShare($"{HeaviestLevel} driven");
Directory.Delete(data, recursive: true);
return 0;

string? Flag(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

void Step() => runtime.Step(HeadlessPlayer.FrameSeconds);

// The level again while the autopilot drives through it: the camera follows and the car's shadow moves.
Measured MeasureDriven(int level)
{
    LevelLaunch.Open(runtime, level, 0);
    Step();
    Step();
    var pilot = runtime.Create("Autopilot").Add(new Autopilot());
    Step();
    pilot.WaitForPlan();
    return Measure(Step);
}

// Processor time a frame counts the software renderer's threads too, and drifts less than the
// wall clock when other work shares the machine.
Measured Measure(Action frame)
{
    for (var i = 0; i < WarmUpFrames; i++)
    {
        frame();
    }

    var stats = new FrameTimeStats();
    var picturesBefore = backend.ScenePictures;
    using var process = Process.GetCurrentProcess();
    var processorStart = process.TotalProcessorTime;
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++)
    {
        var start = clock.Elapsed.TotalMilliseconds;
        frame();
        stats.Add(clock.Elapsed.TotalMilliseconds - start);
    }

    process.Refresh();
    return new Measured(stats.Summarise(), (process.TotalProcessorTime - processorStart).TotalMilliseconds / frames, backend.ScenePictures.Drawn - picturesBefore.Drawn);
}

void ShadowShare(string name)
{
    if (!shadows)
    {
        return;
    }

    var on = new FrameTimeStats();
    var off = new FrameTimeStats();
    var clock = Stopwatch.StartNew();
    for (var turn = 0; turn < Math.Max(frames / FramesATurn, 2); turn++)
    {
        backend.ShadowsEnabled = turn % 2 == 0;
        for (var i = 0; i < FramesATurn; i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            Step();
            (backend.ShadowsEnabled ? on : off).Add(clock.Elapsed.TotalMilliseconds - start);
        }
    }

    backend.ShadowsEnabled = true;
    var (with, without) = (on.Summarise(), off.Summarise());
    Console.WriteLine(FormattableString.Invariant(
        $"{name,-14} shadows add {with.MedianMilliseconds - without.MedianMilliseconds,6:F2} ms to the median frame, {with.P99Milliseconds - without.P99Milliseconds,6:F2} ms to p99 (on {with.MedianMilliseconds:F2} / {with.P99Milliseconds:F2}, off {without.MedianMilliseconds:F2} / {without.P99Milliseconds:F2})"));
}

static void Report(string name, Measured scene, Measured empty) =>
    Console.WriteLine(FormattableString.Invariant(
        $"{name,-14} p50 {scene.Times.MedianMilliseconds,6:F2} ms  p99 {scene.Times.P99Milliseconds,6:F2} ms  max {scene.Times.MaxMilliseconds,6:F2} ms  processor {scene.ProcessorMilliseconds,6:F2} ms   {scene.Times.MedianMilliseconds / empty.Times.MedianMilliseconds,5:F1}x / {scene.Times.P99Milliseconds / empty.Times.P99Milliseconds,5:F1}x the empty scene, 3D drawn in {scene.ScenesDrawn} of {scene.Times.Frames} frames"));

/// <param name="ScenesDrawn">Frames whose 3D picture was drawn afresh rather than held from the frame before.</param>
internal readonly record struct Measured(FrameTimeSummary Times, double ProcessorMilliseconds, long ScenesDrawn);
