using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;
using Kerbside.Game.Courses;
using Kerbside.Game.Menu;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// As a level starts, a card names its course and says in one line what it asks; on the first
/// level it also lists the keys. It fades away after a few seconds of driving time, or as soon as
/// the drive ends.
/// </summary>
public sealed class LevelIntro : Behaviour
{
    public const float ShowSeconds = 6f;
    public const float FirstLevelShowSeconds = 10f;
    public const float FadeSeconds = 0.6f;
    private const float CardHeightUnits = 116f;
    private const float FirstLevelCardHeightUnits = 150f;

    public const string DesktopKeys = "Arrows or WASD drive  ·  Space handbrake  ·  C camera  ·  Esc or P pause";

    /// <summary>The keys line for the player's bindings; the usual line while they are the defaults.</summary>
    public static string KeysLine(KeyBindings bindings)
    {
        if (KeyBindings.Actions.All(a => bindings.KeyOf(a, 0) == KeyBindings.DefaultKey(a, 0) && bindings.KeyOf(a, 1) == KeyBindings.DefaultKey(a, 1)))
        {
            return DesktopKeys;
        }

        string Keys(DrivingAction action) => string.Join(" or ", bindings.KeysOf(action).Select(KeyBindingsPanel.NameOf).DefaultIfEmpty("no key"));
        return $"{Keys(DrivingAction.Throttle)} throttle  ·  {Keys(DrivingAction.BrakeReverse)} brake  ·  {Keys(DrivingAction.Left)}, {Keys(DrivingAction.Right)} steer  ·  "
            + $"{Keys(DrivingAction.Handbrake)} handbrake  ·  {Keys(DrivingAction.Camera)} camera  ·  {Keys(DrivingAction.Pause)} pause";
    }

    public required Text Title { get; init; }

    public required Text Hint { get; init; }

    /// <summary>Shown on the first level only.</summary>
    public required Text Keys { get; init; }

    public required OpacityGroup Fade { get; init; }

    private bool filled;
    private float left;

    protected override void OnFrame()
    {
        if (!filled)
        {
            Fill();
            return;
        }

        // The outcome, or a demonstration drive with its own banner, takes the screen: the card makes way.
        if (PlayerCarScript.com || PlayerCarScript.fail || FindFirst<WatchHow>() is { Showing: true })
        {
            left = Math.Min(left, FadeSeconds);
        }

        // Game time, so the card waits while the level is paused.
        left -= Runtime.Time.DeltaSeconds;
        Fade.Alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
        if (left <= 0f)
        {
            Object.SetActive(false);
        }
    }

    /// <summary>Hidden until the course is known, so a level without one shows no empty card.</summary>
    protected override void OnStart() => Fade.Alpha = 0f;

    private void Fill()
    {
        var level = LevelSelection.Instance?.level ?? 1;
        var course = Runtime.ActiveBehaviours.OfType<CourseSlot>().FirstOrDefault(s => s.LevelNumber == level)?.Course;
        if (course is null)
        {
            return;
        }

        filled = true;
        Title.Value = course.Name;
        Hint.Value = CourseHint.For(course);
        var first = level == 1;
        Keys.Object.SetActive(first);
        Object.Get<UiRect>()?.SizeDelta = new System.Numerics.Vector2(Object.Get<UiRect>()!.SizeDelta.X, first ? FirstLevelCardHeightUnits : CardHeightUnits);
        Keys.Value = KeysLine(KeyBindings.For(Runtime));
        left = first ? FirstLevelShowSeconds : ShowSeconds;
    }
}
