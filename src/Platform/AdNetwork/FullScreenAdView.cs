using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.AdNetwork;

/// <summary>
/// A creative that covers the screen: while one is open the game beneath gets no input; it fades in,
/// counts real seconds from its opening and tells its ad object once when it closes.
/// </summary>
internal abstract class FullScreenAdView : Behaviour
{
    private double openedAtRealSeconds;
    private OpacityGroup? fade;
    private bool closed;

    protected Action? Closed { get; init; }

    /// <summary>A covering canvas whose buttons work while the game's input is blocked.</summary>
    protected static SceneObject NewRoot(string name)
    {
        var root = CreativeKit.NewCanvas(name, AdCreatives.FullScreenSortOrder, worksWhileInputBlocked: true);
        root.Add(new OpacityGroup { Alpha = 0f });
        return root;
    }

    protected static bool IsDue(double secondsOpen, float dueSeconds) => secondsOpen + FrameTime.DueToleranceSeconds >= dueSeconds;

    protected override void OnCreate()
    {
        openedAtRealSeconds = Time.RealSeconds;
        fade = Object.Get<OpacityGroup>();
    }

    protected override void OnActivate() => Input.Blocked = true;

    protected override void OnDeactivate() => Input.Blocked = Runtime.FindFirst<FullScreenAdView>() is not null;

    protected override void OnFrame()
    {
        var secondsOpen = Time.RealSeconds - openedAtRealSeconds;
        if (fade is not null)
        {
            fade.Alpha = (float)(secondsOpen / AdCreatives.FadeInSeconds);
        }

        Tick(secondsOpen);
    }

    /// <summary>Brings countdowns up to date; called every frame with the real seconds since opening.</summary>
    protected abstract void Tick(double secondsOpen);

    protected void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        Object.SetActive(false);
        Destroy(Object);
        Closed?.Invoke();
    }
}
