using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

/// <summary>Test tables over the garage's cars, named by model so a failure names the car.</summary>
internal static class Catalogue
{
    public static TheoryData<string> ModelNames => new(CarCatalogue.All.Select(spec => spec.ModelName));

    public static CarSpec Car(string modelName) => CarCatalogue.All.Single(spec => spec.ModelName == modelName);
}
