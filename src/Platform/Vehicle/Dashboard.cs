using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// The speed and gear display on the root of the on-screen controls. It is switched as one
/// behaviour: enabled it shows its panel, disabled it hides it.
/// </summary>
public class Dashboard : Behaviour
{
    public SceneObject? Panel { get; set; }

    public Text? SpeedText { get; set; }

    public Text? GearText { get; set; }

    /// <summary>The car shown; the active car controller when not set.</summary>
    public CarController? Car { get; set; }

    protected override void OnActivate() => Panel?.SetActive(true);

    protected override void OnDeactivate() => Panel?.SetActive(false);

    protected override void OnFrame()
    {
        var car = Car.IsAlive() && Car!.IsActiveAndEnabled ? Car : FindFirst<CarController>();
        if (SpeedText is not null)
        {
            SpeedText.Value = $"{MathF.Round(car?.SpeedKilometresPerHour ?? 0f):0}";
        }

        if (GearText is not null)
        {
            GearText.Value = (car?.GearLetter ?? 'N').ToString();
        }
    }
}
