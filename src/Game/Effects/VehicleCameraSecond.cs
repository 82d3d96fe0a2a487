using Kerbside.Engine.Core;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Effects;

/// <summary>The touch orbit camera that circles the scene's first driven car.</summary>
public sealed class VehicleCameraSecond : TouchOrbitCamera
{
    public static bool isDrag;
    public static bool isMousePressed;
    public static bool my_input;

    protected override bool DragFlag
    {
        get => isDrag;
        set => isDrag = value;
    }

    protected override bool MousePressedFlag
    {
        get => isMousePressed;
        set => isMousePressed = value;
    }

    protected override bool InputFlag
    {
        get => my_input;
        set => my_input = value;
    }

    protected override bool LooksUpTargetAtStart => true;

    protected override SceneObject? LookUpTarget() => FindFirst<CarController>()?.Object;
}
