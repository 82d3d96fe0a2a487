namespace Kerbside.Game.Effects;

/// <summary>
/// A touch orbit camera whose flags are public statics of its own class: each camera class
/// names itself as <typeparamref name="TCamera"/> and so keeps flags apart from the others.
/// </summary>
public abstract class FlaggedOrbitCamera<TCamera> : TouchOrbitCamera
    where TCamera : FlaggedOrbitCamera<TCamera>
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
}
