using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Game.Hosting;

namespace Kerbside.Game.Version;

/// <summary>
/// Drives the update prompt of its scene: counts launches under "Notification_Counter", schedules
/// <see cref="CheckVersion"/> on the first and every fourth count, and handles the prompt's buttons.
/// </summary>
public sealed class CheckForUpdate : Behaviour
{
    public const string CounterKey = "Notification_Counter";
    public const float CheckDelaySeconds = 1.5f;
    public const int FirstCount = 1;
    public const int ReminderCount = 4;

    /// <summary>The update prompt panel, set in the scene.</summary>
    public SceneObject? VersionUpdatePanel;

    /// <summary>Opens the prompt when the version manager knows for sure that a newer version is published.</summary>
    public void CheckVersion()
    {
        var manager = VersionManager.Instance;
        if (manager.HasReliableInfo && manager.UpdateAvailable)
        {
            VersionUpdatePanel?.SetActive(true);
        }
    }

    public void CheckVersionYes()
    {
        VersionUpdatePanel?.SetActive(false);
        Runtime.App.OpenAddress(GameConfiguration.Current.UpdateStorePage);
    }

    public void CheckVersionLater() => VersionUpdatePanel?.SetActive(false);

    protected override void OnCreate() => StoreCount(unchecked(Store.GetInt(CounterKey) + 1));

    protected override void OnStart()
    {
        if (Store.GetInt(CounterKey) == FirstCount)
        {
            CallLater(nameof(CheckVersion), CheckDelaySeconds);
        }

        if (Store.GetInt(CounterKey) == ReminderCount)
        {
            CallLater(nameof(CheckVersion), CheckDelaySeconds);
            StoreCount(FirstCount);
        }
    }

    protected override void OnApplicationQuit() => StoreCount(0);

    private void StoreCount(int count)
    {
        try
        {
            Store.SetInt(CounterKey, count);
        }
        catch (PreferenceStoreException)
        {
            // The store has logged it and kept the old count; the prompt's schedule is not worth more.
        }
    }
}
