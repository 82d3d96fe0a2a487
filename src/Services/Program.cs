/*
 * Starts the services from settings, waits for an interrupt or terminate signal, then disposes
 * them and exits with 0. Later configuration sources win: the command line overrides the
 * environment, which overrides the JSON file.
 */
using System.Runtime.InteropServices;
using Kerbside.Services;
using Kerbside.Services.Hosting;

// Runs the house-ad and version services on their own, for trying the game against them by hand:
//   dotnet run --project src/Services -- --urls http://127.0.0.1:5057 --PublishedVersion 1.0.4
var configuration = new ConfigurationBuilder()
    .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
    .AddEnvironmentVariables("KERBSIDE_SERVICES_")
    .AddCommandLine(args)
    .Build();

var stopRequested = new TaskCompletionSource();
void RequestStop(PosixSignalContext signal)
{
    // Suppresses the default termination so that the services can be stopped in order.
    signal.Cancel = true;
    // A repeated signal is harmless here, whereas SetResult would throw the second time.
    stopRequested.TrySetResult();
}

using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);

LocalServicesOptions options;
LocalServicesHost services;
try
{
    options = StandaloneSettings.Read(configuration, Console.WriteLine);
    services = await LocalServices.StartAsync(options);
}
catch (Exception error) when (error is ArgumentException or IOException)
{
    // Bad settings or a taken port end with a short message and code 2; other exceptions
    // propagate.
    Console.Error.WriteLine(error.Message);
    return 2;
}

await using (services)
{
    Console.WriteLine($"Version service answers \"{options.PublishedVersion}\" for {options.PackageId}. Ctrl+C stops.");
    await stopRequested.Task;
}

return 0;
