using Kerbside.Engine.Core;

namespace Kerbside.Game.Effects;

/// <summary>The touch orbit camera that circles the object tagged "Player".</summary>
public sealed class CameraControls : TouchOrbitCamera
{
    public const string TargetTag = "Player";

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

    protected override bool LooksUpTargetAtStart => false;

    protected override SceneObject? LookUpTarget() => FindWithTag(TargetTag);
}
