/*
 * Works out the folders for one run, from which the log and settings file paths are built. An
 * override makes data, state and config the same folder; otherwise Folder picks a base for each
 * and the app's folder name is appended. It only computes paths and creates no folder.
 */
namespace Kerbside.Game.Hosting;

/// <summary>Where the game keeps its files: the user's data, state and config folders, or one folder for all.</summary>
public sealed record GamePaths(string DataDirectory, string StateDirectory, string ConfigDirectory)
{
    private const string AppFolder = "kerbside";

    public string LogFile => Path.Combine(StateDirectory, "kerbside.log");

    public string SettingsFile => Path.Combine(ConfigDirectory, "settings.json");

    public static GamePaths For(string? dataDirectoryOverride)
    {
        if (dataDirectoryOverride is not null)
        {
            // Made absolute here, so a later change of working directory cannot move the files.
            var all = Path.GetFullPath(dataDirectoryOverride);
            return new GamePaths(all, all, all);
        }

        // Off Linux, data and state share one base, so both resolve to the same folder.
        return new GamePaths(
            Path.Combine(Folder("XDG_DATA_HOME", Environment.SpecialFolder.LocalApplicationData, ".local/share"), AppFolder),
            Path.Combine(Folder("XDG_STATE_HOME", Environment.SpecialFolder.LocalApplicationData, ".local/state"), AppFolder),
            Path.Combine(Folder("XDG_CONFIG_HOME", Environment.SpecialFolder.ApplicationData, ".config"), AppFolder));
    }

    private static string Folder(string xdgVariable, Environment.SpecialFolder fallback, string homeRelative)
    {
        if (OperatingSystem.IsLinux())
        {
            var fromEnvironment = Environment.GetEnvironmentVariable(xdgVariable);
            // An unset, blank or relative value is passed over for the default under the home
            // folder.
            if (!string.IsNullOrWhiteSpace(fromEnvironment) && Path.IsPathRooted(fromEnvironment))
            {
                return fromEnvironment;
            }

            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
        }

        return Environment.GetFolderPath(fallback);
    }
}
