using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Physics;
using Kerbside.Game.Ads;
using Kerbside.Game.Courses;
using Kerbside.Game.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Ads;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Platform.AdNetwork;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Level;

/// <summary>
/// The real level scene over a fresh data folder, opened on a level with a car, two frames in:
/// the controller starts in the first frame and the car it activates in the second. A fresh ad
/// manager over the simulated network has started fetching, as the loading screen does.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public LevelFixture(int level = 1, int? car = null, Action<LevelFixture>? beforeOpening = null)
    {
        GameConfiguration.Current = SilentServices.Configuration;
        LevelSelection.Instance = new LevelSelection { level = level };
        DataDirectory = Directory.CreateTempSubdirectory("kerbside-level-").FullName;
        Backend = new HeadlessBackend();
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDirectory, Backend = Backend });
        SceneCatalogue.RegisterAll(Runtime);
        Runtime.Resources.Register(AdsManagerSettings.ResourceName, AdsRig.Settings());
        AdsManager.Instance.StartFetchingAds();
        if (car is { } index)
        {
            Runtime.Store.SetInt(PreferenceKeys.Cars, index);
        }

        Logs = Log.Capture();
        beforeOpening?.Invoke(this);
        Runtime.LoadSceneNow(SceneCatalogue.Level);
        Runtime.StepFrames(2);
    }

    public string DataDirectory { get; }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    public LogCapture Logs { get; }

    public GameManager Manager => GameManager.Instance!;

    public SceneObject Car => Manager.vehicles.Single(v => v.ActiveSelf);

    public SceneObject Course => Manager.Levels.Transform.GetChild(LevelSelection.Instance!.level - 1).Object;

    public SceneObject Controls => Manager.p_Controller;

    public Dashboard Dashboard => Manager.p_Controller.Get<Dashboard>()!;

    public VehicleCameraRig Rig => Runtime.Find(VehicleCameraRig.ObjectName)!.Get<VehicleCameraRig>()!;

    public FollowCamera Follow => Runtime.Find(VehicleCameraRig.ObjectName)!.Get<FollowCamera>()!;

    public CameraAutoOrbit Orbit => Runtime.Find(VehicleCameraRig.ObjectName)!.Get<CameraAutoOrbit>()!;

    public double Now => Runtime.Time.GameSeconds;

    public int Coins => Runtime.Store.GetInt(PreferenceKeys.Coins);

    public AdsManager Ads => AdsManager.Instance;

    public BannerUnit Banner => Ads.HeldBanner!;

    public BannerUnit MediumBanner => Ads.HeldMediumBanner!;

    public SimulatedVideoAdNetwork Videos => SimulatedVideoAdNetwork.Shared;

    /// <summary>Steps until the ad network has answered every load and its events have reached the main thread.</summary>
    public void SettleAds() => Assert.True(Runtime.StepUntil(() => Ads.Network.WaitForEvents(AdsRig.EventWait) && Ads.Network.IsQuiet && Ads.IsInterstitialAvailable, maxFrames: 600), "no interstitial came");

    /// <summary>Starts the video network, as the menu does, and waits for its first video.</summary>
    public void MakeVideoReady()
    {
        Videos.FetchSeconds = 0.1;
        Videos.Initialise("level-tests", testMode: true);
        Assert.True(Runtime.StepUntil(() => Videos.IsReady, maxFrames: 600), "no video became ready");
    }

    public void Send(string command) => Manager.ActionPerforms(command);

    /// <summary>Steps until the given game time has passed (frames are 1/60 s).</summary>
    public void StepUntilGameSeconds(double gameSeconds) =>
        Assert.True(Runtime.StepUntil(() => Now + 1e-6 >= gameSeconds, maxFrames: 100_000), $"game time did not reach {gameSeconds}");

    /// <summary>The wall on one side of the car's start, the one whose inner face is nearest the spawn point.</summary>
    public SceneObject SideWall(bool left)
    {
        var spawn = Manager.spawnPoints[LevelSelection.Instance!.level - 1].Transform.Position;
        return Course.SelfAndDescendants()
            .Where(o => o.Tag == LevelTags.Barrier && o.Get<BoxCollider>() is not null)
            .Select(o => (Wall: o, Box: o.Get<BoxCollider>()!.WorldBox))
            .Where(w => MathF.Abs(w.Box.Centre.Z - spawn.Z) <= w.Box.HalfExtents.Z && (left ? w.Box.Centre.X < spawn.X : w.Box.Centre.X > spawn.X))
            .MinBy(w => MathF.Abs(InnerFaceX(w.Box, left) - spawn.X))
            .Wall;
    }

    public SceneObject Finish => Course.SelfAndDescendants().Single(o => o.Tag == LevelTags.FinishPoint);

    /// <summary>Puts the car's body centre somewhere at once, standing still, facing +Z.</summary>
    public void PlaceCar(Vector3 position)
    {
        Car.Transform.Position = position;
        Car.Transform.Rotation = Quaternion.Identity;
    }

    public ParkingBay Bay => Finish.Get<ParkingCheck>()!.Bay;

    /// <summary>Puts the car parked in the bay and steps until the finish has been reached.</summary>
    public double DriveIntoFinish()
    {
        MoveIntoFinish();
        Assert.True(Runtime.StepUntil(() => PlayerCarScript.com, maxFrames: 10), "the finish was not reached");
        return Now;
    }

    /// <summary>Puts the car parked in its bay; the contact comes with the next physics step.</summary>
    public void MoveIntoFinish() => PlaceCar(ParkedPose);

    /// <summary>Where the car stands wholly inside the bay, at its end line.</summary>
    public CarPose ParkedPose => Bay.ParkedPoses(CarModel.Of(Car.Get<CarController>()!.Profile)).Last();

    /// <summary>Puts the car's body centre at a pose on the ground at once, standing still.</summary>
    public void PlaceCar(CarPose pose)
    {
        Car.Transform.Position = new Vector3(pose.X, CourseScene.SpawnHeightMetres, pose.Z);
        Car.Transform.Rotation = Rotations.FromEuler(0f, pose.HeadingDegrees, 0f);
    }

    /// <summary>Puts the car against the inner face of a side wall and steps until the contact.</summary>
    public double DriveIntoWall(bool left = true)
    {
        PlaceCar(BesideWall(left, gapMetres: 0f));
        Assert.True(Runtime.StepUntil(() => PlayerCarScript.fail, maxFrames: 10), "the barrier was not touched");
        return Now;
    }

    /// <summary>A car position beside the start, its side a given gap from a side wall's inner face.</summary>
    public Vector3 BesideWall(bool left, float gapMetres)
    {
        var halfWidth = CarCatalogue.All[Manager.vehicles.ToList().IndexOf(Car)].ChassisHalfExtentsMetres.X;
        var face = InnerFaceX(SideWall(left).Get<BoxCollider>()!.WorldBox, left);
        var spawn = Manager.spawnPoints[LevelSelection.Instance!.level - 1].Transform.Position;
        return new Vector3(left ? face + halfWidth + gapMetres : face - halfWidth - gapMetres, Car.Transform.Position.Y, spawn.Z);
    }

    public IReadOnlyList<SceneObject> FireworksClones() =>
        [.. Runtime.LiveObjects.Where(o => o.Name == "Fireworks" && o.Parent is null)];

    private static float InnerFaceX(Obb box, bool left) => left ? box.Centre.X + box.HalfExtents.X : box.Centre.X - box.HalfExtents.X;

    public void Dispose()
    {
        Logs.Dispose();
        Runtime.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
