using Kerbside.Engine.Core;

namespace Kerbside.Game.Menu;

/// <summary>One car of the garage: its price and its model, whose name is its ownership key.</summary>
public sealed class CarsInfo
{
    public int cost;

    public required SceneObject CarModel;

    public string displayName = string.Empty;

    /// <summary>Top speed, turning circle, length and drive, as the garage shows them.</summary>
    public string figures = string.Empty;

    /// <summary>Free cars are owned from the start; any value stored under the model's name counts as bought.</summary>
    public bool isBought => cost <= 0 || ((CarModel.Runtime ?? Runtime.Current)?.Store.HasKey(CarModel.Name) ?? false);
}
