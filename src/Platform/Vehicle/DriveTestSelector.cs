using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Picks the car of the drive test (keys 1-4 or the panel's buttons): the chosen car is turned on
/// and put on the spawn point, the way the level does it, the others are turned off.
/// </summary>
public sealed class DriveTestSelector : Behaviour
{
    private static readonly Key[] CarKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    public required IReadOnlyList<SceneObject> Cars { get; init; }

    /// <summary>Ground point under the chosen car's centre; it faces +Z.</summary>
    public Vector3 SpawnPoint { get; init; }

    public VehicleCameraRig? Rig { get; init; }

    public Text? Status { get; init; }

    public int SelectedIndex { get; private set; } = -1;

    public void Select(int index)
    {
        if (index < 0 || index >= Cars.Count)
        {
            return;
        }

        SelectedIndex = index;
        for (var i = 0; i < Cars.Count; i++)
        {
            Cars[i].SetActive(i == index);
        }

        var car = Cars[index];
        var height = car.Get<CarController>()?.Profile.RestHeightAboveGroundMetres ?? 0f;
        car.Transform.Position = SpawnPoint + (Vector3.UnitY * height);
        car.Transform.Rotation = Quaternion.Identity;
    }

    protected override void OnStart() => Select(0);

    protected override void OnFrame()
    {
        for (var i = 0; i < CarKeys.Length; i++)
        {
            if (Input.WasPressed(CarKeys[i]))
            {
                Select(i);
            }
        }

        if (Status is null || SelectedIndex < 0)
        {
            return;
        }

        var car = Cars[SelectedIndex].Get<CarController>();
        var mode = Rig?.Mode.ToString() ?? "none";
        Status.Value = $"{car?.Profile.DisplayName} (1-4)   scheme {DrivingInput.Scheme}   camera {mode} (C)   {car?.SpeedKilometresPerHour:0} km/h {car?.GearLetter}";
    }
}
