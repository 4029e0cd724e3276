/*
 * Takes one frame's input from hit test to handler calls: Route drops destroyed objects, raycasts
 * once, updates hover, then handles each button with that same hit. Two pieces of state carry over
 * between frames: the chain of hovered objects and, for each button, the object that took its
 * press. Down stores that object and Up takes it back out. Both find objects through PressTarget,
 * which is how a release is matched to its press for a click.
 */
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Input;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// Turns the frame's pointer input into interface events. The topmost hit graphic decides: enter and leave
/// go to every object from it up to the root; down goes to the nearest object (itself or an ancestor) that
/// handles down or click; up goes back to that object, and a click follows when the button comes up over
/// the same object. A hit under a non-interactable canvas group still catches the pointer but gets no down,
/// up or click, so nothing below it reacts either. A failing handler is logged and the others still run.
/// </summary>
internal sealed class PointerRouter
{
    private readonly DebugLog log;
    /// <summary>
    /// Ordered from the hit object up to its root; UpdateHover relies on this order.
    /// </summary>
    private readonly List<SceneObject> hovered = new();
    private readonly List<SceneObject> nextHovered = new();
    /// <summary>
    /// Indexed by button, so each button tracks its own press; null when the press found no target.
    /// </summary>
    private readonly SceneObject?[] pressed = new SceneObject?[InputState.ButtonCount];

    public PointerRouter(DebugLog log) => this.log = log;

    /// <summary>
    /// Keeps its last value through suppressed frames unless the graphic is destroyed.
    /// </summary>
    public Graphic? Hit { get; private set; }

    public void Route(CanvasSystem system, InputState input)
    {
        // Runs before the suppression check, so destroyed objects are released in suppressed
        // frames too.
        ForgetDestroyed();
        if (input.Suppressed)
        {
            // Hover and presses stay as they were, and no event is sent.
            return;
        }

        var position = input.PointerPosition;
        var index = system.RaycastIndex(position);
        Graphic? hit = null;
        var interactable = false;
        // A negative index means nothing was hit; hit then stays null, which makes UpdateHover
        // send exits to the whole old chain.
        if (index >= 0)
        {
            ref readonly var target = ref system.HitTarget(index);
            hit = target.Graphic;
            interactable = target.Interactable;
        }

        Hit = hit;
        // Comes before the buttons, so an object entered and pressed in one frame hears enter
        // first. Interactable is not passed: hover events also reach objects under
        // non-interactable groups.
        UpdateHover(hit, new PointerEvent(position, 0, hit));
        for (var button = 0; button < InputState.ButtonCount; button++)
        {
            var went = input.GetMouseButtonDown(button);
            var came = input.GetMouseButtonUp(button);
            var pointer = new PointerEvent(position, button, hit);
            if (went && came)
            {
                // Both in one frame: the state at the end tells which came first.
                if (input.GetMouseButton(button))
                {
                    // Still held at the end: the release closes an earlier press, then a new press
                    // begins.
                    Up(button, pointer, hit, interactable);
                    Down(button, pointer, hit, interactable);
                }
                else
                {
                    // Not held at the end: the whole press fell within this frame, so Down must
                    // fill the slot before Up reads it.
                    Down(button, pointer, hit, interactable);
                    Up(button, pointer, hit, interactable);
                }
            }
            else if (went)
            {
                Down(button, pointer, hit, interactable);
            }
            else if (came)
            {
                Up(button, pointer, hit, interactable);
            }
        }
    }

    /// <summary>Lets go of what was hovered, pressed or hit and has been destroyed since; none of it hears of the pointer again.</summary>
    private void ForgetDestroyed()
    {
        // Backwards, so RemoveAt shifts only entries already checked.
        for (var i = hovered.Count - 1; i >= 0; i--)
        {
            if (hovered[i].IsDestroyed)
            {
                hovered.RemoveAt(i);
            }
        }

        for (var button = 0; button < pressed.Length; button++)
        {
            if (pressed[button] is { IsDestroyed: true })
            {
                pressed[button] = null;
            }
        }

        if (Hit is { IsDestroyed: true })
        {
            Hit = null;
        }
    }

    /// <summary>
    /// Climbs from the hit graphic to the first object with an active down or click handler. With a
    /// label inside a button, a hit on the label gives the button if the label has no such handler.
    /// Null when nothing qualifies or hit is null.
    /// </summary>
    private static SceneObject? PressTarget(Graphic? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is (IPointerDownHandler or IPointerClickHandler) and { IsActiveAndEnabled: true })
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private void Down(int button, PointerEvent pointer, Graphic? hit, bool interactable)
    {
        var target = interactable ? PressTarget(hit) : null;
        // Stored even when null, so a press on nothing replaces any older target. An object with
        // only a click handler is stored too, though the loop below sends it nothing.
        pressed[button] = target;
        if (target is null)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Activity is checked just before each call, so a handler that an earlier one disabled
            // is skipped.
            if (components[i] is IPointerDownHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnPointerDown(pointer);
                }
                catch (Exception exception)
                {
                    Report(components[i], exception);
                }
            }
        }
    }

    private void Up(int button, PointerEvent pointer, Graphic? hit, bool interactable)
    {
        var target = pressed[button];
        // Cleared before any handler runs, so one press gets at most one release.
        pressed[button] = null;
        if (target is null || !SceneObject.IsAlive(target))
        {
            return;
        }

        // Up ignores the current hit and its interactable flag: the pressed object hears the
        // release wherever the pointer is.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerUpHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnPointerUp(pointer);
                }
                catch (Exception exception)
                {
                    Report(components[i], exception);
                }
            }
        }

        // Evaluated after the up handlers, so what they disabled no longer counts. Press on A and
        // release over B: A gets up, but no click follows.
        if (!interactable || !ReferenceEquals(PressTarget(hit), target))
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerClickHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnPointerClick(pointer);
                }
                catch (Exception exception)
                {
                    Report(components[i], exception);
                }
            }
        }
    }

    private void UpdateHover(Graphic? hit, PointerEvent pointer)
    {
        nextHovered.Clear();
        // The chain runs up to the root whether or not the objects have handlers; SendEnter and
        // SendExit pick those out.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            nextHovered.Add(t.SceneObject);
        }

        // Leave the deepest first, enter the outermost first.
        for (var i = 0; i < hovered.Count; i++)
        {
            var left = hovered[i];
            // An object in both chains hears nothing: moving from an icon to a label in the same
            // button exits the icon and enters the label only. The alive check covers objects
            // destroyed by an earlier exit handler in this loop.
            if (!nextHovered.Contains(left) && SceneObject.IsAlive(left))
            {
                SendExit(left, pointer);
            }
        }

        for (var i = nextHovered.Count - 1; i >= 0; i--)
        {
            var entered = nextHovered[i];
            if (!hovered.Contains(entered))
            {
                SendEnter(entered, pointer);
            }
        }

        // Replaced only after both loops have compared old with new. Copying the entries lets both
        // lists be reused next frame.
        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    private void SendEnter(SceneObject sceneObject, PointerEvent pointer)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerEnterHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnPointerEnter(pointer);
                }
                catch (Exception exception)
                {
                    Report(components[i], exception);
                }
            }
        }
    }

    private void SendExit(SceneObject sceneObject, PointerEvent pointer)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerExitHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnPointerExit(pointer);
                }
                catch (Exception exception)
                {
                    Report(components[i], exception);
                }
            }
        }
    }

    /// <summary>
    /// Called from the catch around each single handler call, so the loop there goes on to the next
    /// component.
    /// </summary>
    private void Report(Component component, Exception exception)
    {
        log.Error($"Pointer handler {component.GetType().Name} on {component.SceneObject.Name} failed: {exception.GetType().Name}: {exception.Message}");
        log.Exception(exception);
    }
}
