using Kerbside.Engine.Core;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Effects;

/// <summary>The touch orbit camera that circles the scene's first driven car.</summary>
public sealed class VehicleCameraSecond : FlaggedOrbitCamera<VehicleCameraSecond>
{
    protected override bool LooksUpTargetAtStart => true;

    protected override SceneObject? LookUpTarget() => FindFirst<CarController>()?.Object;
}
