using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Drives the active car from an input script instead of the player. Each car it takes over
/// plays the script from its start, so a level that reloads replays it. Keep the driver's object
/// alive across scene loads to drive the level's car from the menu on.
/// </summary>
public sealed class InputScriptDriver : Behaviour
{
    private CarController? driven;

    public required InputScript Script { get; init; }

    public CarController? Driven => driven.IsAlive() ? driven : null;

    protected override void OnFrame()
    {
        var car = FindFirst<CarController>();
        if (car is null || car == driven)
        {
            return;
        }

        Driven?.StopScript();
        car.DriveFromScript(Script);
        driven = car;
        Log.Info($"input script: driving {car.Object.Name} ({Script.ChangeCount} changes over {Script.LastChangeSeconds:0.##} s)");
    }

    protected override void OnDeactivate()
    {
        Driven?.StopScript();
        driven = null;
    }
}
