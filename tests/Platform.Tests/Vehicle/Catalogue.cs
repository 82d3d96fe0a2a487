using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

/// <summary>Test tables over the garage's cars, named by model so a failure names the car.</summary>
internal static class Catalogue
{
    public static TheoryData<string> ModelNames => new(CarCatalogue.All.Select(profile => profile.ModelName));

    public static CarProfile Car(string modelName) => CarCatalogue.All.Single(profile => profile.ModelName == modelName);
}
