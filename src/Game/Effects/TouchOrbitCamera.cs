using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Effects;

/// <summary>
/// A camera that orbits its target at a fixed distance, turned by finger or mouse drags and
/// turning by itself when idle. Subclasses say how the target is found and keep their own flags.
/// </summary>
public abstract class TouchOrbitCamera : Behaviour
{
    private const float TouchTurnFactor = 0.008f;
    private const float AxisTurnFactor = 0.02f;
    private const float ReleaseMovementPixels = 5f;
    private const float CountingPeriodSeconds = 0.02f;
    private const float RunOnSeconds = 0.01f;

    public float tempy;
    public Transform? target;
    public SceneObject? car;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float rotationSpeed;

    private float x;
    private float y;
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private float counter;
    private Vector3 mouseUpPosition;
    private Vector3 mouseDownPosition;
    private float xMouseMoved;
    private float yMouseMoved;

    /// <summary>This class's drag-in-progress flag.</summary>
    protected abstract bool DragFlag { get; set; }

    /// <summary>This class's pointer-held flag.</summary>
    protected abstract bool MousePressedFlag { get; set; }

    /// <summary>This class's camera-input-enabled flag.</summary>
    protected abstract bool InputFlag { get; set; }

    /// <summary>Whether start-up looks the target up before its first placement.</summary>
    protected abstract bool LooksUpTargetAtStart { get; }

    public static float ClampAngle(float angle, float min, float max) => OrbitAngles.ClampAngle(angle, min, max);

    /// <summary>Switches camera input off, for an interface control.</summary>
    public void Rotate()
    {
        InputFlag = false;
        Log.Info("rotate");
    }

    /// <summary>Switches camera input back on, for an interface control.</summary>
    public void NotRotate()
    {
        InputFlag = true;
        Log.Info("not rotate");
    }

    /// <summary>Called every 0.02 s after a sweeping release; the drag ends once enough time has gathered.</summary>
    public void StartCounting()
    {
        counter += Time.DeltaSeconds;
        if (counter > RunOnSeconds)
        {
            DragFlag = false;
        }
    }

    /// <summary>The object that should be the target now, or null when there is none.</summary>
    protected abstract SceneObject? LookUpTarget();

    protected override void OnStart()
    {
        InputFlag = true;
        DragFlag = false;
        var euler = Transform.EulerAngles;
        x = euler.Y;
        y = euler.X;
        // A camera with a body of its own may be pushed, never turned.
        Object.Get<Body>()?.FreezeRotation();
        if (LooksUpTargetAtStart)
        {
            // Without a target to find, start-up places nothing; the frame step keeps looking.
            if (LookUpTarget() is not { } found)
            {
                return;
            }

            TakeTarget(found);
        }

        if (target.IsAlive())
        {
            Place();
        }
    }

    protected override void OnFrame()
    {
        if (!target.IsAlive())
        {
            TakeTarget(LookUpTarget());
        }

        EndDragOnSecondFinger();
    }

    protected override void OnAfterMovement()
    {
        var hasTarget = target.IsAlive();
        var mobile = Runtime.App.IsMobilePlatform;
        if (hasTarget && DragFlag && InputFlag)
        {
            if (mobile)
            {
                if (Input.TouchCount == 0)
                {
                    return;
                }

                var moved = Input.Touches[0].DeltaPosition;
                x += moved.X * xSpeed * TouchTurnFactor;
                y += moved.Y * ySpeed * -TouchTurnFactor;
            }
            else
            {
                x += Input.Axis(InputState.MouseX) * xSpeed * AxisTurnFactor;
                y -= Input.Axis(InputState.MouseY) * ySpeed * AxisTurnFactor;
            }
        }
        else
        {
            if (!hasTarget)
            {
                return;
            }

            x += rotationSpeed * (Time.DeltaSeconds * xSpeed * AxisTurnFactor);
        }

        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Place();
    }

    protected override void OnInterfaceEvent(InterfaceEvent interfaceEvent)
    {
        EndDragOnSecondFinger();
        switch (interfaceEvent.Kind)
        {
            case InterfaceEventKind.PointerDown:
                if (PointerPosition() is not { } down)
                {
                    return;
                }

                mouseDownPosition = down;
                MousePressedFlag = true;
                break;
            case InterfaceEventKind.PointerDrag:
                CancelCall(nameof(StartCounting));
                counter = 0f;
                DragFlag = true;
                break;
            case InterfaceEventKind.PointerUp:
                MousePressedFlag = false;
                if (PointerPosition() is not { } up)
                {
                    return;
                }

                mouseUpPosition = up;
                xMouseMoved = MathF.Abs(mouseUpPosition.X - mouseDownPosition.X);
                yMouseMoved = MathF.Abs(mouseUpPosition.Y - mouseDownPosition.Y);
                if (xMouseMoved < ReleaseMovementPixels || yMouseMoved < ReleaseMovementPixels)
                {
                    DragFlag = false;
                }
                else
                {
                    CallRepeating(nameof(StartCounting), CountingPeriodSeconds, CountingPeriodSeconds);
                }

                break;
        }
    }

    private void TakeTarget(SceneObject? found)
    {
        if (found is null)
        {
            return;
        }

        car = found;
        target = found.Transform;
    }

    private void EndDragOnSecondFinger()
    {
        if (Runtime.App.IsMobilePlatform && Input.TouchCount >= 2)
        {
            DragFlag = false;
        }
    }

    /// <summary>The first finger on a phone, else the mouse; pixels from the bottom left.</summary>
    private Vector3? PointerPosition()
    {
        if (Runtime.App.IsMobilePlatform)
        {
            return Input.TouchCount == 0 ? null : new Vector3(Input.Touches[0].Position, 0f);
        }

        var pointer = Input.PointerPosition;
        return new Vector3(pointer.X, Input.ScreenHeight - pointer.Y, 0f);
    }

    private void Place()
    {
        rotation = Rotations.FromEuler(y, x, 0f);
        position = target!.Position + Vector3.Transform(new Vector3(0f, tempy, -distance), rotation);
        Transform.Rotation = rotation;
        Transform.Position = position;
    }
}
