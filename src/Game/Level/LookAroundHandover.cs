using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Game.Effects;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// On the chase camera: once the drive is over and the car stands frozen (finish or barrier), the
/// player's first drag hands the view to a look-around camera that circles the car and turns
/// under the pointer, from where the chase camera stands so the picture does not jump. Until
/// then the chase camera goes on as before, orbiting after a finish.
/// </summary>
public sealed class LookAroundHandover : Behaviour
{
    public const float NearestMetres = 4f;
    public const float FarthestMetres = 20f;

    /// <summary>The look-around camera, inactive until the handover.</summary>
    public required SceneObject LookAroundCamera;

    protected override void OnInterfaceEvent(InterfaceEvent interfaceEvent)
    {
        if (interfaceEvent.Kind != InterfaceEventKind.PointerDrag || LookAroundCamera.ActiveSelf || FindFirst<CarController>() is not { IsFrozen: true } car)
        {
            return;
        }

        // Facing the car from the chase camera's place, the look-around's first placement lands where the chase camera stands.
        var toCar = car.Transform.Position - Transform.Position;
        LookAroundCamera.Transform.SetPositionAndRotation(Transform.Position, Rotations.LookRotation(toCar, Vector3.UnitY));
        LookAroundCamera.Get<VehicleCameraSecond>()!.distance = Math.Clamp(toCar.Length(), NearestMetres, FarthestMetres);
        LookAroundCamera.SetActive(true);
    }
}
