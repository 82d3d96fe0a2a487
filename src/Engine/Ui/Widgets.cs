using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Ui;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A coloured (optionally rounded) rectangle or a sprite, with a fill amount for bars.</summary>
public sealed class Image : Behaviour
{
    private float fillAmount = 1f;

    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Kept between 0 and 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float CornerRadius { get; set; }

    /// <summary>A soft drop shadow under panels and buttons.</summary>
    public bool Shadow { get; set; }

    /// <summary>A vertical gradient from Color at the top to this at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    public Color? Outline { get; set; }

    public bool PreserveAspect { get; set; }

    /// <summary>Takes pointer events (and so blocks what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Centre,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

public sealed class Text : Behaviour
{
    public string Value { get; set; } = string.Empty;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Centre;

    public bool Bold { get; set; }

    public bool Shadow { get; set; }

    public bool Wrap { get; set; }
}

/// <summary>A clickable element. Its look tints the image on the same object.</summary>
public sealed class Button : Behaviour
{
    public bool Interactable { get; set; } = true;

    public Action? OnClick { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f, 1f);

    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.58f, 0.8f);

    public bool IsPressed { get; internal set; }

    public bool IsHovered { get; internal set; }

    /// <summary>Tab moved the keyboard focus here (<see cref="DialogKeys"/>); it looks hovered.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Raised for every click of an interactable button of the current runtime, for click sounds.</summary>
    public static event Action<Button>? AnyClicked
    {
        add => Runtime.CurrentState.Get<ButtonClicks>().Clicked += value;
        remove => Runtime.CurrentState.Get<ButtonClicks>().Clicked -= value;
    }

    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsFocused ? HoverTint : NormalTint;

    /// <summary>What a pointer click does: nothing while not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        Runtime.State.Get<ButtonClicks>().Clicked?.Invoke(this);
        if (OnClick is { } action)
        {
            // A fault in a button's action ends that action only, like any other hook.
            RunHook(nameof(OnClick), action);
        }
    }
}

/// <summary>The handlers of one runtime's button clicks.</summary>
internal sealed class ButtonClicks
{
    public Action<Button>? Clicked;
}

/// <summary>Opacity that applies to an element and all its children.</summary>
public sealed class OpacityGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>The product of every group from this object up to the canvas.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        var a = 1f;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Get<OpacityGroup>() is { IsActiveAndEnabled: true } g)
            {
                a *= g.Alpha;
            }
        }

        return a;
    }
}

/// <summary>
/// A clipped viewport whose content child scrolls vertically by drag, wheel (while the pointer is
/// over it) and the page keys (while it is shown).
/// </summary>
public sealed class ScrollView : Behaviour
{
    /// <summary>Page Up and Page Down keep this share of the view on screen, so the player keeps their place.</summary>
    public const float PageShare = 0.9f;

    private float offset;

    public UiRect? Content { get; set; }

    /// <summary>How far the content is scrolled down, in canvas units; kept within the content.</summary>
    public float Offset
    {
        get => offset;
        set
        {
            offset = Math.Clamp(value, 0f, MaxOffset);
            if (Content is not null)
            {
                Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, offset);
            }
        }
    }

    public float MaxOffset => Content is null ? 0f : Math.Max(0f, Content.SizeDelta.Y - ViewHeight);

    /// <summary>The viewport's height in the content's own units: layout scale applies to both alike.</summary>
    public float ViewHeight
    {
        get
        {
            if (Object.Get<UiRect>() is not { } viewport)
            {
                return 0f;
            }

            var (rect, scale) = viewport.Layout();
            return rect.Height / Math.Max(scale, 1e-3f);
        }
    }

    /// <summary>Canvas units that one wheel notch scrolls; a list sets it to one row.</summary>
    public float WheelStepUnits { get; set; } = 90f;

    /// <summary>Scrolls so that a band of the content (measured down from its top) sits in the middle of the view.</summary>
    public void CentreOn(float topUnits, float heightUnits) =>
        Offset = topUnits + (heightUnits / 2f) - (ViewHeight / 2f);

    protected internal override void OnFrame()
    {
        var input = Runtime.Input;
        var notches = input.Axis(InputState.MouseScrollWheel) / InputState.WheelAxisPerNotch;
        if (notches != 0f && Object.Get<UiRect>() is { } viewport && viewport.CanvasRect.Contains(Runtime.Interface.PointerCanvasPosition(viewport)))
        {
            Offset -= notches * WheelStepUnits;
        }

        var page = ViewHeight * PageShare;
        if (input.WasPressed(Key.PageDown))
        {
            Offset += page;
        }

        if (input.WasPressed(Key.PageUp))
        {
            Offset -= page;
        }

        if (input.WasPressed(Key.Home))
        {
            Offset = 0f;
        }

        if (input.WasPressed(Key.End))
        {
            Offset = MaxOffset;
        }
    }
}

/// <summary>
/// A vertical bar beside a scroll view: its thumb shows which part of the content is in view, and
/// pressing or dragging on the bar scrolls there.
/// </summary>
public sealed class ScrollBar : Behaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>The thumb never shrinks below this, so a long list keeps a bar the pointer can catch.</summary>
    public const float MinThumbUnits = 36f;

    public required ScrollView View { get; init; }

    /// <summary>A child of the bar, moved and sized to match the view.</summary>
    public required UiRect Thumb { get; init; }

    public void OnPointerDown(PointerEvent e) => ScrollTo(e.ScreenPosition);

    public void OnDrag(PointerEvent e) => ScrollTo(e.ScreenPosition);

    protected internal override void OnFrame()
    {
        if (Object.Get<UiRect>() is not { } bar || View.Content is not { } content)
        {
            return;
        }

        var (barRect, scale) = bar.Layout();
        var track = barRect.Height / Math.Max(scale, 1e-3f);
        var shown = content.SizeDelta.Y <= 0f ? 1f : Math.Clamp(View.ViewHeight / content.SizeDelta.Y, 0f, 1f);
        var thumb = Math.Clamp(track * shown, Math.Min(MinThumbUnits, track), track);
        var travel = View.MaxOffset <= 0f ? 0f : View.Offset / View.MaxOffset;
        Thumb.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -travel * (track - thumb)), new Vector2(0f, thumb));
    }

    /// <summary>The pointer's height on the bar picks the same share of the content, centred on the thumb.</summary>
    private void ScrollTo(Vector2 screen)
    {
        if (Object.Get<UiRect>() is not { } bar)
        {
            return;
        }

        var rect = bar.CanvasRect;
        var point = InterfaceSystem.ToCanvas(screen, Object.GetInParent<Canvas>());
        var thumb = Thumb.CanvasRect.Height;
        var usable = Math.Max(rect.Height - thumb, 1e-3f);
        var share = Math.Clamp((rect.Y + rect.Height - point.Y - (thumb / 2f)) / usable, 0f, 1f);
        View.Offset = share * View.MaxOffset;
    }
}

public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 DeltaPixels);

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
