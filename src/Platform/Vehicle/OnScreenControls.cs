/*
 * Assembles the control tree from the top down: Build makes the root, then full-size parts, then
 * the elements anchored inside them. The private builders return the components that something
 * must read later, and Build hands these to OnScreenDriving and Dashboard on the root. The camera
 * button works through a callback instead, and the camera mode label carries its own component. No
 * state is kept between calls, so each Build gives a separate tree.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Builds the on-screen driving controls under one root, the object the level hides and shows.
/// The root carries the canvas, the controls' state (<see cref="OnScreenDriving"/>) and the
/// <see cref="Dashboard"/>. Pedals sit bottom right, steering bottom left, the camera switch top
/// right and the dashboard bottom centre; all in canvas units of the 1280 by 720 reference.
/// </summary>
public static class OnScreenControls
{
    public const string RootName = "DrivingControls";

    public const int CanvasSortOrder = 10;

    /// <summary>
    /// Anchors are fractions of the parent, x to the right and y upwards. Offsets therefore point
    /// inwards with a negative x from the right edge and a negative y from the top.
    /// </summary>
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopRight = Vector2.One;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Outline = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Label = Color.White;

    /// <param name="switchCamera">What the camera button does; by default the chase camera's next mode.</param>
    public static SceneObject Build(Action? switchCamera = null)
    {
        var root = new SceneObject(RootName);
        root.Add(new Canvas { SortOrder = CanvasSortOrder });
        root.Add(new UiRect()).Stretch();

        var pedals = Part(root, "Pedals");
        // Offsets are to centres: gas spans 40 to 220 units from the right edge and brake 255 to
        // 405, which leaves a gap of 35 between them.
        var gas = RoundHoldButton(pedals, "Gas", "GAS", BottomRight, new Vector2(-130f, 160f), 180f, new Color(0.1f, 0.6f, 0.25f, 0.45f));
        var brake = RoundHoldButton(pedals, "Brake", "BRAKE", BottomRight, new Vector2(-330f, 110f), 150f, new Color(0.75f, 0.12f, 0.1f, 0.45f));

        // Buttons, tilt gauge and wheel overlap in the bottom left corner. All three are built,
        // and OnScreenDriving activates only the part of the current scheme.
        var buttons = Part(root, "Buttons");
        var left = RoundHoldButton(buttons, "Left", "<", BottomLeft, new Vector2(120f, 130f), 160f, new Color(0f, 0f, 0f, 0.35f), 84f);
        var right = RoundHoldButton(buttons, "Right", ">", BottomLeft, new Vector2(310f, 130f), 160f, new Color(0f, 0f, 0f, 0.35f), 84f);

        var tiltPart = Part(root, "Tilt");
        var tilt = BuildTiltGauge(tiltPart);

        var wheelPart = Part(root, "Steering Wheel");
        var wheel = BuildSteeringWheel(wheelPart);

        BuildCameraButton(root, switchCamera ?? SwitchChaseCamera);
        BuildCameraModeLabel(root);
        var (panel, speed, gear) = BuildDashboardPanel(root);

        // Added once every part exists, because its required properties are set here and its
        // callbacks switch and fade those parts. Camera button, mode label and dashboard hang
        // directly on the root, outside FadingParts, so they neither fade nor change with the
        // scheme.
        root.Add(new OnScreenDriving
        {
            Gas = gas,
            Brake = brake,
            Left = left,
            Right = right,
            Tilt = tilt,
            Wheel = wheel,
            ButtonsPart = buttons,
            TiltPart = tiltPart,
            WheelPart = wheelPart,
            FadingParts = [.. new[] { pedals, buttons, tiltPart, wheelPart }.Select(part => part.Add(new OpacityGroup()))],
        });
        // Sits on the root and not on the panel, so hiding the panel does not deactivate the
        // component that has to show it again.
        root.Add(new Dashboard { Panel = panel, SpeedText = speed, GearText = gear });
        return root;
    }

    /// <summary>
    /// Looks the rig up at each press, so the camera may be created after the controls. With no
    /// runtime, object or rig the press does nothing.
    /// </summary>
    private static void SwitchChaseCamera() =>
        Runtime.Current?.Find(VehicleCameraRig.ObjectName)?.Get<VehicleCameraRig>()?.SwitchToNextMode();

    /// <summary>
    /// Stretched over its parent, so that corner anchors inside it mean the corners of the screen,
    /// while the whole group can be switched or faded as one.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name)
    {
        var part = parent.AddChild(name);
        part.Add(new UiRect()).Stretch();
        return part;
    }

    /// <summary>
    /// The same anchor is passed twice, which pins the element to one point at a fixed size; with
    /// the pivot in the middle, position leads from that point to the element's centre.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = parent.AddChild(name);
        element.Add(new UiRect()).Place(anchor, anchor, Middle, position, size);
        return element;
    }

    private static Text AddLabel(SceneObject parent, string name, string value, float fontSize, Vector2 position, Vector2 size)
    {
        var label = Element(parent, name, Middle, position, size);
        return label.Add(new Text { Value = value, FontSize = fontSize, Bold = true, Color = Label, Shadow = true });
    }

    /// <summary>
    /// Half the diameter as corner radius turns the square into a circle. The held colour keeps the
    /// idle hue and only raises the opacity, for example from 0.45 to 0.85 on the gas pedal.
    /// </summary>
    private static HoldButton RoundHoldButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, float diameter, Color colour, float fontSize = 30f)
    {
        var button = Element(parent, name, anchor, position, new Vector2(diameter));
        button.Add(new Image { Color = colour, CornerRadius = diameter / 2f, Outline = Outline, Shadow = true });
        AddLabel(button, "Label", label, fontSize, Vector2.Zero, new Vector2(diameter));
        return button.Add(new HoldButton { IdleColor = colour, HeldColor = colour with { A = 0.85f } });
    }

    private static TiltSteering BuildTiltGauge(SceneObject part)
    {
        const float width = 360f;
        var gauge = Element(part, "Tilt Gauge", BottomLeft, new Vector2(240f, 110f), new Vector2(width, 30f));
        gauge.Add(new Image { Color = new Color(0f, 0f, 0f, 0.4f), CornerRadius = 15f, Outline = Outline, RaycastTarget = false });
        Element(gauge, "Centre", Middle, Vector2.Zero, new Vector2(4f, 30f)).Add(new Image { Color = Outline, RaycastTarget = false });
        var marker = Element(gauge, "Marker", Middle, Vector2.Zero, new Vector2(22f, 52f));
        marker.Add(new Image { Color = new Color(1f, 0.8f, 0.2f, 0.95f), CornerRadius = 8f, Outline = Color.Black, RaycastTarget = false });
        // Stands clear of the marker, which reaches 26 units above the gauge's centre; this label
        // starts at 52 - 18 = 34.
        var label = AddLabel(gauge, "Label", "TILT 0", 26f, new Vector2(0f, 52f), new Vector2(width, 36f));
        var hint = AddLabel(gauge, "Hint", "move the pointer left or right", 18f, new Vector2(0f, -40f), new Vector2(width, 24f));
        hint.Bold = false;
        // The 11 is half the marker's width of 22: 360 / 2 - 11 = 169, so at full travel the
        // marker's edge meets the gauge's end. Change both together.
        return part.Add(new TiltSteering { GaugeMarker = marker.Get<UiRect>(), GaugeHalfWidth = (width / 2f) - 11f, GaugeLabel = label });
    }

    private static SteeringWheelControl BuildSteeringWheel(SceneObject part)
    {
        const float diameter = 300f;
        var wheel = Element(part, "Wheel", BottomLeft, new Vector2(210f, 210f), new Vector2(diameter));
        wheel.Add(new Image { Color = new Color(0f, 0f, 0f, 0.3f), CornerRadius = diameter / 2f, Outline = Outline, Shadow = true });
        // Hub and knob images opt out of raycasts so that they do not take a press meant for the
        // wheel beneath, which carries the control.
        var hub = Element(wheel, "Hub", Middle, Vector2.Zero, new Vector2(90f));
        hub.Add(new Image { Color = new Color(0.1f, 0.1f, 0.12f, 0.7f), CornerRadius = 45f, Outline = Outline, RaycastTarget = false });
        AddLabel(hub, "Label", "DRAG", 20f, Vector2.Zero, new Vector2(90f));
        // 150 - 24 = 126; with the knob's own radius of 20 its outer edge stays 4 units inside the
        // rim.
        var knobRadius = (diameter / 2f) - 24f;
        var knob = Element(wheel, "Knob", Middle, new Vector2(0f, knobRadius), new Vector2(40f));
        knob.Add(new Image { Color = new Color(1f, 0.8f, 0.2f, 0.95f), CornerRadius = 20f, Outline = Color.Black, RaycastTarget = false });
        return wheel.Add(new SteeringWheelControl { Knob = knob.Get<UiRect>(), KnobRadius = knobRadius });
    }

    private static void BuildCameraButton(SceneObject root, Action switchCamera)
    {
        const float diameter = 100f;
        var button = Element(root, "Camera Button", TopRight, new Vector2(-80f, -80f), new Vector2(diameter));
        button.Add(new Image { Color = new Color(0f, 0f, 0f, 0.35f), CornerRadius = diameter / 2f, Outline = Outline, Shadow = true });
        button.Add(new Button { OnClick = switchCamera });
        AddLabel(button, "Label", "CAM", 28f, Vector2.Zero, new Vector2(diameter));
    }

    /// <summary>Under the camera switch, clear of the banner and the level's buttons.</summary>
    private static void BuildCameraModeLabel(SceneObject root)
    {
        // Anchored at the top centre, it covers 160 to 220 units below the top edge, while the
        // camera button ends at 130.
        var chip = Element(root, "Camera Mode", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(360f, 60f));
        chip.Add(new Image { Color = new Color(0f, 0f, 0f, 0.55f), CornerRadius = 30f, RaycastTarget = false });
        var label = AddLabel(chip, "Label", string.Empty, 30f, Vector2.Zero, new Vector2(360f, 60f));
        // Starts invisible through an alpha of 0. The inner Add runs first, so the opacity group
        // is already on the chip when the label component arrives.
        chip.Add(new CameraModeLabel { Label = label, Fade = chip.Add(new OpacityGroup { Alpha = 0f }) });
    }

    private static (SceneObject Panel, Text Speed, Text Gear) BuildDashboardPanel(SceneObject root)
    {
        var panel = Element(root, "Dashboard Panel", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(250f, 100f));
        panel.Add(new Image { Color = new Color(0f, 0f, 0f, 0.45f), CornerRadius = 20f, Outline = Outline, RaycastTarget = false });
        // Speed and unit share centre and width, so their right-aligned texts end on one line at x
        // = 20, 15 units short of the gear badge.
        var speed = AddLabel(panel, "Speed", "0", 56f, new Vector2(-45f, 8f), new Vector2(130f, 64f));
        speed.Alignment = TextAlignment.Right;
        var unit = AddLabel(panel, "Unit", "km/h", 20f, new Vector2(-45f, -34f), new Vector2(130f, 24f));
        unit.Alignment = TextAlignment.Right;
        unit.Bold = false;
        var gearBadge = Element(panel, "Gear Badge", Middle, new Vector2(70f, 0f), new Vector2(70f));
        gearBadge.Add(new Image { Color = new Color(1f, 1f, 1f, 0.15f), CornerRadius = 35f, Outline = Outline, RaycastTarget = false });
        var gear = AddLabel(gearBadge, "Gear", "N", 44f, Vector2.Zero, new Vector2(70f));
        // The dashboard shows the panel when it is enabled and active.
        panel.SetActive(false);
        return (panel, speed, gear);
    }
}
