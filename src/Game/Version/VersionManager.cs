using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Web;
using Kerbside.Game.Hosting;

namespace Kerbside.Game.Version;

/// <summary>
/// Asks the version service which version is published for this application, compares it with
/// the installed one and keeps the outcome. Retries every few seconds of real time, without limit,
/// while the service cannot be reached. Lives until the process ends.
/// </summary>
public sealed class VersionManager : Behaviour
{
    public const string ObjectName = "VersionManager";
    public const string VersionPath = "get_version.php?package=";
    public const float RetryRealSeconds = 3f;

    /// <summary>An answer shorter than this is taken as no answer.</summary>
    public const int MinAnswerLength = 2;

    private static VersionManager? _instance
    {
        get => GameState.Current.VersionManager;
        set => GameState.Current.VersionManager = value;
    }

    /// <summary>The application's version name, read at the start of every check.</summary>
    public string installedVersionString { get; private set; } = string.Empty;

    /// <summary>The body of the last accepted answer of the version service.</summary>
    public string onlineVersionString { get; private set; } = string.Empty;

    public int installedVersion { get; private set; }

    public int onlineVersion { get; private set; }

    /// <summary>Set for good once any part of either version text was not an integer.</summary>
    public bool parsingFailed { get; private set; }

    /// <summary>Set for good once an answer of at least two characters has been read.</summary>
    public bool onlineVersionFetched { get; private set; }

    /// <summary>
    /// The current manager; when there is none (or it belonged to a destroyed object or an ended
    /// runtime) a new one is made on an object named "VersionManager" that survives scene loads.
    /// </summary>
    public static VersionManager Instance
    {
        get
        {
            var runtime = Engine.Core.Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
            if (_instance is not { } current || !current.IsAlive() || current.Object.Runtime != runtime)
            {
                var holder = runtime.Create(ObjectName);
                runtime.KeepAlive(holder);
                current = holder.Add(new VersionManager());
                _instance = current;
            }

            return current;
        }
    }

    public bool HasReliableInfo => !parsingFailed && onlineVersionFetched;

    /// <summary>Compares with 0 before an answer has arrived; it does not consult <see cref="HasReliableInfo"/>.</summary>
    public bool UpdateAvailable => onlineVersion > installedVersion;

    protected override void OnCreate()
    {
        KeepAlive(Object);
        _instance = this;
    }

    protected override void OnStart() => StartRoutine(CheckOnlineVersion());

    private IEnumerator CheckOnlineVersion()
    {
        installedVersionString = Runtime.App.Version;
        installedVersion = NumberOf(installedVersionString);
        Log.Info("Installed Version: " + installedVersion);
        var request = WebRequest.Get(GameConfiguration.Current.VersionBaseAddress + VersionPath + Runtime.App.Identifier);
        request.Timeout = GameConfiguration.Current.WebRequestTimeout;
        request.Send();
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Log.Error("ERROR: " + OutsideText.ForLog(request.Error));
            yield return new WaitRealSeconds(RetryRealSeconds);
            StartRoutine(CheckOnlineVersion());
            request.Dispose();
            yield break;
        }

        var answer = request.Text;
        if (answer.Length >= MinAnswerLength)
        {
            onlineVersionString = answer;
            onlineVersion = NumberOf(answer);
            onlineVersionFetched = true;
        }

        Log.Info("Online Version: " + onlineVersion);
        request.Dispose();
    }

    private int NumberOf(string versionText)
    {
        var number = VersionNumber.From(versionText, out var anyPartFailed);
        parsingFailed |= anyPartFailed;
        return number;
    }
}
