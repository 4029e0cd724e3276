/*
 * Turns the pointer callbacks into short text entries appended to Log, with the button number
 * added for down, up and click, so that a test can compare receivers and order as one list of
 * strings.
 */
using Stepfall.Engine.Canvas;

namespace Stepfall.Engine.Tests.Canvas;

/// <summary>Writes every pointer event it hears as "name:event" into a shared list.</summary>
public sealed class PointerRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Settable so that several recorders can write into one list, which keeps their events in a
    /// single order.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public void OnPointerEnter(PointerEvent pointer) => Log.Add($"{Name}:enter");

    public void OnPointerExit(PointerEvent pointer) => Log.Add($"{Name}:exit");

    public void OnPointerDown(PointerEvent pointer) => Log.Add($"{Name}:down{pointer.Button}");

    public void OnPointerUp(PointerEvent pointer) => Log.Add($"{Name}:up{pointer.Button}");

    public void OnPointerClick(PointerEvent pointer) => Log.Add($"{Name}:click{pointer.Button}");
}
