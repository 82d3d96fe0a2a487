/*
 * Turns pointer and key state into hover, press, drag, release, click and dialog-key actions on
 * interface elements. DispatchPointerEvents updates hover first, then handles a press or a drag,
 * then a release; Press records the target, button and start position that Drag and Release depend
 * on. HitTest and FrontmostKeys share one search pattern: canvases from front to back, and each
 * tree in reverse drawing order, so the first match is the one in front. While input is blocked,
 * both searches skip canvases without WorksWhileInputBlocked, and the runtime gets no interface
 * events.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;

namespace Kerbside.Engine.Ui;

/// <summary>Finds what lies under the pointer and sends it down, drag, up and click events.</summary>
public sealed class InterfaceSystem
{
    /// <summary>A press that moves further than this becomes a drag and no longer clicks.</summary>
    public const float DragThresholdPixels = 10f;

    private readonly Runtime runtime;
    private SceneObject? pressedTarget;
    private Button? pressedButton;
    private Button? hoveredButton;
    private Vector2 pressPosition;
    private Vector2 lastPointer;
    /// <summary>
    /// Latches once the drag threshold is passed, so moving back to the start does not bring the
    /// click back; only the next Press resets it.
    /// </summary>
    private bool movedBeyondClick;
    private ScrollView? scrolling;
    /// <summary>
    /// The view's offset when the drag began; Drag adds the whole distance from pressPosition to
    /// it.
    /// </summary>
    private float scrollStartOffset;
    /// <summary>
    /// Scratch list shared by HitTest and FrontmostKeys. CollectCanvases refills it, and both clear
    /// it on every return so it does not hold on to canvases between calls.
    /// </summary>
    private readonly List<Canvas> canvasBuffer = [];
    /// <summary>
    /// Inputs of the last hover search; null at first, so the first update always searches.
    /// </summary>
    private (Vector2 Pointer, int TreeVersion, bool Blocked)? lastHover;

    /// <summary>
    /// The screen size has to be in the input state because Canvas derives its scale factor and
    /// height from it.
    /// </summary>
    internal InterfaceSystem(Runtime runtime, (int Width, int Height) screenSize)
    {
        this.runtime = runtime;
        runtime.Input.ScreenWidth = screenSize.Width;
        runtime.Input.ScreenHeight = screenSize.Height;
    }

    /// <summary>Active canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases() =>
        [.. runtime.ActiveBehaviours.OfType<Canvas>().OrderBy(c => c.SortOrder)];

    /// <summary>Every active element of a canvas in drawing order (parents before children).</summary>
    public static IEnumerable<SceneObject> DrawOrder(Canvas canvas) =>
        canvas.Object.SelfAndDescendants().Where(o => o.ActiveInHierarchy && o.Get<UiRect>() is not null);

    public Vector2 PointerCanvasPosition(UiRect element) => ToCanvas(runtime.Input.PointerPosition, element.Object.GetInParent<Canvas>());

    /// <summary>
    /// Flips y, since window y grows downwards and canvas y upwards, then divides by the scale. In
    /// a 1920 by 1080 window the factor is 1.5, so (960, 270) becomes (640, (1080 - 270) / 1.5 =
    /// 540). Without a canvas it assumes factor 1 and height 720.
    /// </summary>
    public static Vector2 ToCanvas(Vector2 screen, Canvas? canvas)
    {
        var factor = canvas?.ScaleFactor ?? 1f;
        var height = canvas?.ScreenHeight ?? 720;
        return new Vector2(screen.X / factor, (height - screen.Y) / factor);
    }

    /// <summary>The topmost element under a window position that takes pointer events.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        var blocked = runtime.Input.Blocked;
        CollectCanvases();
        for (var i = canvasBuffer.Count - 1; i >= 0; i--)
        {
            var canvas = canvasBuffer[i];
            if (blocked && !canvas.WorksWhileInputBlocked)
            {
                continue;
            }

            if (TopmostUnder(canvas.Object, ToCanvas(screen, canvas)) is { } hit)
            {
                canvasBuffer.Clear();
                return hit;
            }
        }

        canvasBuffer.Clear();
        return null;
    }

    // Active canvases back to front, equal sort orders in activation order, into a reused list.
    private void CollectCanvases()
    {
        canvasBuffer.Clear();
        var behaviours = runtime.ActiveBehaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Canvas canvas)
            {
                // Insertion sort whose strict comparison keeps equal orders stable: with orders 0
                // and 5 in the list, another 0 lands between them, behind the 5 but in front of
                // the earlier 0.
                var at = canvasBuffer.Count;
                while (at > 0 && canvasBuffer[at - 1].SortOrder > canvas.SortOrder)
                {
                    at--;
                }

                canvasBuffer.Insert(at, canvas);
            }
        }
    }

    // Reverse drawing order: later children first, each child's own children before the child.
    // An inactive object hides its whole subtree, so the walk never enters one.
    private static SceneObject? TopmostUnder(SceneObject o, Vector2 point)
    {
        if (!o.ActiveSelf)
        {
            return null;
        }

        var children = o.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (TopmostUnder(children[i].Object, point) is { } hit)
            {
                return hit;
            }
        }

        // Reached only when no descendant was hit. Children are tested without regard to this
        // object's own shape, so one that sticks out of its parent can still be hit unless a
        // scroll view clips it. Failing any test yields null and the search goes on behind; group
        // alphas of 0.1 and 0.05 multiply to 0.005, so such an element lets the pointer through.
        return o.Get<UiRect>() is { } rect && TakesPointer(o) && InsideShape(o, rect.CanvasRect, point) && !ClippedAway(o, point) && OpacityGroup.EffectiveAlpha(o) > 0.01f && GroupsInteractable(o)
            ? o
            : null;
    }

    /// <summary>A full click at a window position, for tests and scripts.</summary>
    public bool ClickAt(Vector2 screen)
    {
        // Goes straight to the click, without down or up events or any press state. The result is
        // true whenever an element was hit, even if no handler or button reacted.
        var target = HitTest(screen);
        if (target is null)
        {
            return false;
        }

        Send<IPointerClickHandler>(target, h => h.OnPointerClick(new PointerEvent(screen, Vector2.Zero)));
        target.GetInParent<Button>()?.Click();
        return true;
    }

    internal void DispatchPointerEvents()
    {
        var input = runtime.Input;
        var pointer = input.PointerPosition;
        var delta = pointer - lastPointer;
        lastPointer = pointer;

        UpdateHover(pointer);

        if (input.RawButtonPressed(PointerButton.Primary))
        {
            Press(pointer);
        }
        else if (input.RawButtonHeld(PointerButton.Primary) && delta != Vector2.Zero)
        {
            Drag(pointer, delta);
        }

        // A separate test, not an else branch, so a press and release reported in the same call
        // still make a full click.
        if (input.RawButtonReleased(PointerButton.Primary))
        {
            Release(pointer);
        }
    }

    // The hovered button changes only when the pointer moves or objects come and go.
    private void UpdateHover(Vector2 pointer)
    {
        // Blocked is part of the key because it changes which canvases HitTest searches, even
        // under a still pointer.
        var now = (pointer, runtime.TreeVersion, runtime.Input.Blocked);
        if (lastHover == now)
        {
            return;
        }

        lastHover = now;
        var hovered = HitTest(pointer)?.GetInParent<Button>();
        if (hovered != hoveredButton)
        {
            if (hoveredButton is not null)
            {
                hoveredButton.IsHovered = false;
            }

            hoveredButton = hovered;
            if (hovered is not null)
            {
                hovered.IsHovered = true;
            }
        }
    }

    /// <summary>Escape, Enter and Tab go to the frontmost panel that takes keys, even above a blocked game.</summary>
    internal void DispatchKeys()
    {
        var input = runtime.Input;
        if (!input.AnyKeyPressed || FrontmostKeys() is not { } keys)
        {
            return;
        }
        // At most one action runs per call: a cancel key wins over Enter, and Enter over Tab.
        if (keys.CancelKeys.Any(input.RawKeyPressed))
        {
            keys.PressCancel();
        }
        else if (input.RawKeyPressed(Key.Enter) && !input.RawKeyHeld(Key.LeftAlt))
        {
            // Alt+Enter belongs to the window (full screen).
            keys.PressDefault();
        }
        else if (input.RawKeyPressed(Key.Tab))
        {
            keys.MoveFocus(backwards: input.RawKeyHeld(Key.LeftShift));
        }
    }


    /// <summary>The active panel with keys that is drawn in front of every other, on a canvas that works now.</summary>
    public DialogKeys? FrontmostKeys()
    {
        var blocked = runtime.Input.Blocked;
        CollectCanvases();
        for (var i = canvasBuffer.Count - 1; i >= 0; i--)
        {
            var canvas = canvasBuffer[i];
            if ((!blocked || canvas.WorksWhileInputBlocked) && FrontmostKeysUnder(canvas.Object) is { } keys)
            {
                canvasBuffer.Clear();
                return keys;
            }
        }

        canvasBuffer.Clear();
        return null;
    }

    /// <summary>
    /// Visits later siblings first and children before their parent, so a nested panel gets the
    /// keys before the one around it. A disabled DialogKeys is passed over and the search
    /// continues.
    /// </summary>
    private static DialogKeys? FrontmostKeysUnder(SceneObject o)
    {
        if (!o.ActiveSelf)
        {
            return null;
        }

        var children = o.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (FrontmostKeysUnder(children[i].Object) is { } keys)
            {
                return keys;
            }
        }

        return o.Get<DialogKeys>() is { IsActiveAndEnabled: true } own ? own : null;
    }

    /// <summary>
    /// The button is remembered even when it is not interactable; only its pressed look depends on
    /// that, and Button.Click checks again at release.
    /// </summary>
    private void Press(Vector2 pointer)
    {
        pressPosition = pointer;
        movedBeyondClick = false;
        pressedTarget = HitTest(pointer);
        pressedButton = pressedTarget?.GetInParent<Button>();
        if (pressedButton is { Interactable: true })
        {
            pressedButton.IsPressed = true;
        }

        if (pressedTarget is not null)
        {
            Send<IPointerDownHandler>(pressedTarget, h => h.OnPointerDown(new PointerEvent(pointer, Vector2.Zero)));
        }

        // Sent whether or not an element was hit. Blocked is read after the handlers have run, so
        // a change they make to it already counts here.
        if (!runtime.Input.Blocked)
        {
            runtime.DispatchInterfaceEvent(new InterfaceEvent(InterfaceEventKind.PointerDown, pointer));
        }
    }

    private void Drag(Vector2 pointer, Vector2 delta)
    {
        // Measured in window pixels and strictly greater: a move of (6, 8) is exactly 10 and still
        // clicks, while (6, 9) is about 10.8 and becomes a drag.
        if (Vector2.Distance(pointer, pressPosition) > DragThresholdPixels && !movedBeyondClick)
        {
            movedBeyondClick = true;
            scrolling = pressedTarget?.GetInParent<ScrollView>();
            scrollStartOffset = scrolling?.Offset ?? 0f;
            if (pressedButton is not null)
            {
                pressedButton.IsPressed = false;
            }
        }

        if (scrolling is not null && scrolling.Object.GetInParent<Canvas>() is { } canvas)
        {
            // Computed from the press position rather than by adding up deltas, so movement lost
            // to clamping at either end does not shift the content against the pointer. Pressed at
            // y 400, now at 340, with factor 1.5 and start offset 20: 20 + 60 / 1.5 = 60.
            scrolling.Offset = scrollStartOffset + ((pressPosition.Y - pointer.Y) / canvas.ScaleFactor);
        }

        // Drag handlers hear of every move while held, even below the threshold, so a ScrollBar
        // follows at once.
        if (pressedTarget is not null)
        {
            Send<IDragHandler>(pressedTarget, h => h.OnDrag(new PointerEvent(pointer, delta)));
        }

        if (!runtime.Input.Blocked)
        {
            runtime.DispatchInterfaceEvent(new InterfaceEvent(InterfaceEventKind.PointerDrag, pointer));
        }
    }

    private void Release(Vector2 pointer)
    {
        // Copied and cleared first, so the handlers below run with the press already ended.
        var target = pressedTarget;
        var button = pressedButton;
        pressedTarget = null;
        pressedButton = null;
        scrolling = null;
        if (button is not null)
        {
            button.IsPressed = false;
        }

        if (target is not null)
        {
            Send<IPointerUpHandler>(target, h => h.OnPointerUp(new PointerEvent(pointer, Vector2.Zero)));
            // The hit test runs after OnPointerUp, so a target that its handler hid or destroyed
            // gets no click.
            if (!movedBeyondClick && HitTest(pointer) == target && !target.IsDestroyed)
            {
                Send<IPointerClickHandler>(target, h => h.OnPointerClick(new PointerEvent(pointer, Vector2.Zero)));
                button?.Click();
            }
        }

        if (!runtime.Input.Blocked)
        {
            runtime.DispatchInterfaceEvent(new InterfaceEvent(InterfaceEventKind.PointerUp, pointer));
        }
    }

    /// <summary>
    /// A button counts even without an image or with RaycastTarget off; an object with neither,
    /// such as plain text, lets the pointer through to what is behind.
    /// </summary>
    private static bool TakesPointer(SceneObject o) =>
        o.Get<Image>() is { IsActiveAndEnabled: true, RaycastTarget: true } || o.Get<Button>() is { IsActiveAndEnabled: true };

    private static bool InsideShape(SceneObject o, Rect rect, Vector2 point)
    {
        if (!rect.Contains(point))
        {
            return false;
        }

        if (o.Get<Image>() is not { CornerRadius: > 0f } image)
        {
            return true;
        }

        // The radius is capped at half the shorter side. Clamping the point to the rectangle
        // shrunk by the radius finds the nearest corner centre: for 100 by 40 with radius 30, the
        // cap is 20, and (2, 2) lies 648 squared units from (20, 20), over 400, so it is outside.
        var radius = MathF.Min(image.CornerRadius, MathF.Min(rect.Width, rect.Height) / 2f);
        var inner = Vector2.Clamp(point, rect.Min + new Vector2(radius), rect.Max - new Vector2(radius));
        return Vector2.DistanceSquared(point, inner) <= radius * radius;
    }

    /// <summary>
    /// One active non-interactable group on the object or any ancestor is enough to refuse; an
    /// inner group cannot override it.
    /// </summary>
    private static bool GroupsInteractable(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Get<OpacityGroup>() is { IsActiveAndEnabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Starts at the parent, because a scroll view does not clip its own object. With nested views
    /// the point must lie inside every viewport.
    /// </summary>
    private static bool ClippedAway(SceneObject o, Vector2 canvasPoint)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.Get<ScrollView>() is not null && p.Get<UiRect>() is { } viewport && !viewport.CanvasRect.Contains(canvasPoint))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sends to the nearest object, from the target upwards, that has such a handler.</summary>
    private static void Send<T>(SceneObject target, Action<T> send)
        where T : class
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            // ToArray takes a snapshot, so a handler may add or remove behaviours while the loop
            // runs.
            var handlers = o.Behaviours.Where(b => b.IsActiveAndEnabled).OfType<T>().ToArray();
            if (handlers.Length == 0)
            {
                continue;
            }

            foreach (var h in handlers)
            {
                ((Behaviour)(object)h).RunHook(typeof(T).Name, () => send(h));
            }

            return;
        }
    }
}
