/*
 * Keeps a wanted state (angles and desiredDistance) apart from the shown one (rotation and
 * currentDistance), and each frame moves the shown state part of the way to the wanted one. Init
 * seeds both from the camera's pose on activation and again on start. After movement, input
 * changes the wanted values, TurnTowardsAngles blends the rotation, the distance is eased, and
 * Placement derives the position from both, so it has to come last.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;

namespace Kerbside.Game.Effects;

/// <summary>
/// A camera that circles its target with smoothing: primary drags turn it, the wheel (or a
/// middle drag with left Alt and left Control) zooms, and after a while idle it turns by itself.
/// Turning and zooming advance by a fixed step per frame; only the self-rotation uses frame time.
/// </summary>
public sealed class SmoothCameraOrbit : Behaviour
{
    public const string CreatedTargetName = "Cam Target";

    private const float StepSeconds = 0.02f;
    private const float DragZoomFactor = 0.125f;
    private const float IdleBlendFactor = 2f;
    private const float IdleRampRate = 0.005f;

    public Transform? target;
    public Vector3 targetOffset;
    /// <summary>
    /// Read only by Init; later changes have no effect until the next activation, since zooming
    /// works on desiredDistance.
    /// </summary>
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomRate = 40;
    public float panSpeed = 0.3f;
    public float zoomDampening = 5f;
    /// <summary>
    /// Idle time before self-rotation, counted at 0.02 per frame, so 1 means about 50 idle frames
    /// whatever the frame rate. Zero or less turns self-rotation off.
    /// </summary>
    public float autoRotate = 1f;
    public float autoRotateSpeed = 0.1f;

    private float xDeg;
    private float yDeg;
    private float currentDistance;
    private float desiredDistance;
    private Quaternion currentRotation = Quaternion.Identity;
    private Quaternion desiredRotation = Quaternion.Identity;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 position;
    private float idleTimer;
    private float idleSmooth;
    private bool targetLossLogged;

    /// <summary>Resets distances and angles from the camera's pose; makes a target in front of it when there is none.</summary>
    public void Init()
    {
        if (!target.IsAlive())
        {
            var made = Runtime.Create(CreatedTargetName);
            made.Transform.Position = Transform.Position + (Transform.Forward * distance);
            target = made.Transform;
        }

        currentDistance = desiredDistance = distance;
        position = Transform.Position;
        rotation = currentRotation = desiredRotation = Transform.Rotation;
        xDeg = UnsignedAngleDegrees(Vector3.UnitX, Transform.Right);
        yDeg = UnsignedAngleDegrees(Vector3.UnitY, Transform.Up);
        // Needs the target, rotation and currentDistance set above. It only fills the field; the
        // transform moves in the frame step.
        position = Placement();
    }

    internal static float ClampAngle(float angle, float min, float max) => OrbitAngles.ClampAngle(angle, min, max);

    protected override void OnActivate() => Init();

    protected override void OnStart() => Init();

    protected override void OnAfterMovement()
    {
        if (!target.IsAlive())
        {
            // Warns once per loss; the flag is cleared as soon as a living target is seen again.
            if (!targetLossLogged)
            {
                Log.Warning($"{this}: its target is gone; the camera stands still until it is activated again");
                targetLossLogged = true;
            }

            return;
        }

        targetLossLogged = false;
        if (Input.IsHeld(PointerButton.Middle) && Input.IsHeld(Key.LeftAlt) && Input.IsHeld(Key.LeftControl))
        {
            // With the default zoomRate one axis unit changes the distance by a tenth of itself.
            // This branch neither turns the camera nor advances or resets the idle timer.
            desiredDistance -= Input.Axis(InputState.MouseY) * StepSeconds * zoomRate * DragZoomFactor * MathF.Abs(desiredDistance);
        }
        else if (Input.IsHeld(PointerButton.Primary))
        {
            xDeg += Input.Axis(InputState.MouseX) * xSpeed * StepSeconds;
            yDeg -= Input.Axis(InputState.MouseY) * ySpeed * StepSeconds;
            TurnTowardsAngles(StepSeconds * zoomDampening);
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += StepSeconds;
            if (idleTimer > autoRotate && autoRotate > 0f)
            {
                // Grows by its own size, so the turn starts very gently: 0.0001 on the first frame
                // and 1 after about 790 frames. At full strength the defaults turn 200 * 0.1 = 20
                // degrees a second.
                idleSmooth = Math.Clamp(idleSmooth + ((idleSmooth + StepSeconds) * IdleRampRate), 0f, 1f);
                xDeg += xSpeed * Time.DeltaSeconds * idleSmooth * autoRotateSpeed;
            }

            TurnTowardsAngles(IdleBlendFactor * StepSeconds * zoomDampening);
        }

        // Scaled by the distance, so zooming is finer close up: at 5 units a wheel value of 0.1
        // removes 0.4. A positive minDistance matters, because at zero the step would be zero too
        // and zooming would stick.
        desiredDistance -= Input.Axis(InputState.MouseScrollWheel) * StepSeconds * zoomRate * MathF.Abs(desiredDistance);
        desiredDistance = desiredDistance < minDistance ? minDistance : desiredDistance > maxDistance ? maxDistance : desiredDistance;
        // Closes a tenth of the gap per frame by default: heading from 5 to 4.6, the first frame
        // gives 4.96.
        currentDistance += (desiredDistance - currentDistance) * Math.Clamp(StepSeconds * zoomDampening, 0f, 1f);
        position = Placement();
        Transform.Position = position;
    }

    private void TurnTowardsAngles(float weight)
    {
        // Stored back, so dragging past a limit builds up no excess that must be undone first.
        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        desiredRotation = Rotations.FromEuler(yDeg, xDeg, 0f);
        currentRotation = Transform.Rotation;
        // Blends from the transform's actual rotation, with weight 0.1 while dragging and 0.2
        // otherwise by default.
        rotation = Quaternion.Lerp(currentRotation, desiredRotation, Math.Clamp(weight, 0f, 1f));
        Transform.Rotation = rotation;
    }

    /// <summary>
    /// The offset is in world axes and is subtracted, so a negative Y raises the camera: target at
    /// the origin, no rotation, distance 5 and offset (0, -1, 0) give (0, 1, -5).
    /// </summary>
    private Vector3 Placement() => target!.Position - ((Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance) + targetOffset);

    private static float UnsignedAngleDegrees(Vector3 from, Vector3 to)
    {
        var lengths = from.Length() * to.Length();
        if (lengths < 1e-12f)
        {
            return 0f;
        }

        // The clamp stops rounding just beyond 1 from making Acos return NaN.
        return Rotations.ToDegrees(MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f)));
    }
}
