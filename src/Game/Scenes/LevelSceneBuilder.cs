/*
 * Assembles the level scene in three stages: the world and interface objects are made loose, a
 * GameManager is given references to them, and then they are added to the scene. Interface buttons
 * reach the manager through callbacks, and the manager reaches the panels, cars, courses and spawn
 * points through the fields set here.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Game.Replays;
using Kerbside.Game.Ui;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Lays out the level scene: every course (built when first played), every car (inactive until
/// chosen), the chase camera, the panels and controls, and the level controller wired to them.
/// </summary>
public static class LevelSceneBuilder
{
    public static void Build(Scene scene)
    {
        // The interface is built before the manager exists, yet its buttons call it, so the
        // callbacks capture this variable and read it on a click, after the assignment below.
        GameManager? manager = null;
        void Send(string command) => manager!.ActionPerforms(command);

        var (levels, spawnPoints) = LevelSceneWorld.Courses(CourseLibrary.LevelCount);
        var chaseCamera = LevelSceneWorld.ChaseCamera();
        var (templates, fireworks) = LevelSceneWorld.Templates();
        var (vehicleRoot, vehicles) = LevelSceneWorld.Vehicles(chaseCamera, fireworks);
        var ui = LevelSceneInterface.Build(Send, () => manager!.ChangeCamera(), () => WatchHow.Start(manager!.Object.Runtime!, manager));
        var lookAround = LevelSceneWorld.LookAroundCamera();
        chaseCamera.Add(new LookAroundHandover { LookAroundCamera = lookAround });

        var controller = scene.Add("GameManager");
        manager = controller.Add(new GameManager
        {
            pausebtnAd = ui.PauseAdSlot,
            failbtnAd = ui.FailAdSlot,
            clearbtnAd = ui.CompleteAdSlot,
            p_Controller = ui.Controls,
            p_Pause = ui.Pause,
            p_complete = ui.Complete,
            p_fail = ui.Fail,
            p_loading = ui.Loading,
            p_Settings = ui.Settings,
            b_soundOn = ui.SoundOn,
            b_soundOff = ui.SoundOff,
            vehicles = vehicles,
            Levels = levels,
            spawnPoints = spawnPoints,
        });
        controller.Add(new DriveRecorder());
        controller.Add(new ReplayPlayback());

        scene.Add(LevelSceneWorld.Sun());
        scene.Add(LevelSceneWorld.StartBeeps());
        scene.Add(levels);
        // Courses returns the spawn points but not their shared root, which is reached here
        // through the first one; this needs at least one level.
        scene.Add(spawnPoints[0].Parent!);
        scene.Add(vehicleRoot);
        scene.Add(chaseCamera);
        scene.Add(lookAround);
        scene.Add(templates);
        scene.Add(ui.Controls);
        scene.Add(ui.Panels);
        scene.Add(SaveFailureNotice.Build());
    }
}
