namespace Kerbside.Game.Effects;

/// <summary>
/// A touch orbit camera whose flags are public statics of its own class: each camera class
/// names itself as <typeparamref name="TCamera"/> and so keeps flags apart from the others.
/// </summary>
public abstract class FlaggedOrbitCamera<TCamera> : TouchOrbitCamera
    where TCamera : FlaggedOrbitCamera<TCamera>
{
    public static bool isDrag
    {
        get => Flags.IsDrag;
        set => Flags.IsDrag = value;
    }

    public static bool isMousePressed
    {
        get => Flags.IsMousePressed;
        set => Flags.IsMousePressed = value;
    }

    public static bool my_input
    {
        get => Flags.Input;
        set => Flags.Input = value;
    }

    /// <summary>This class's flags in the current runtime.</summary>
    private static OrbitFlags Flags
    {
        get
        {
            var all = GameState.Current.OrbitCameraFlags;
            lock (all)
            {
                if (!all.TryGetValue(typeof(TCamera), out var flags))
                {
                    flags = new OrbitFlags();
                    all[typeof(TCamera)] = flags;
                }

                return flags;
            }
        }
    }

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
