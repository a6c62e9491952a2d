/*
 * Provides components that turn the pointer events they receive into text lines, so a test can
 * compare a whole event sequence with a list. Recorders on several objects can share one list,
 * which then shows the order of events across objects. EventRecorder takes the pointer and drag
 * events, ClickRecorder just presses, releases and clicks.
 */
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Tests.Ui;

/// <summary>Writes every pointer event it gets to a shared journal as "object:event".</summary>
internal sealed class EventRecorder(List<string> journal) : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// This is the caller's own list, not a copy, which is what lets several recorders interleave
    /// their entries.
    /// </summary>
    public List<string> Journal { get; } = journal;

    public void OnPointerEnter(PointerEventData eventData) => Write("enter");

    /// <summary>
    /// Marks an exit that happens in mid-drag, so a test can tell it from a plain one.
    /// </summary>
    public void OnPointerExit(PointerEventData eventData) => Write(eventData.Dragging ? "exit(dragging)" : "exit");

    public void OnPointerDown(PointerEventData eventData) => Write("down");

    public void OnPointerUp(PointerEventData eventData) => Write("up");

    public void OnPointerClick(PointerEventData eventData) => Write("click");

    public void OnBeginDrag(PointerEventData eventData) => Write("begin");

    public void OnDrag(PointerEventData eventData) => Write("drag");

    public void OnEndDrag(PointerEventData eventData) => Write("end");

    private void Write(string what) => Journal.Add($"{Object.Name}:{what}");

    /// <summary>
    /// The constructor needs the journal, so a ready-made instance is attached instead of having
    /// AddComponent create one.
    /// </summary>
    public static EventRecorder On(SceneObject node, List<string> journal) => node.AddComponent(new EventRecorder(journal));
}

/// <summary>Handles only presses and clicks, so drags do not find it.</summary>
internal sealed class ClickRecorder(List<string> journal) : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData eventData) => journal.Add($"{Object.Name}:down");

    public void OnPointerUp(PointerEventData eventData) => journal.Add($"{Object.Name}:up");

    public void OnPointerClick(PointerEventData eventData) => journal.Add($"{Object.Name}:click");

    public static ClickRecorder On(SceneObject node, List<string> journal) => node.AddComponent(new ClickRecorder(journal));
}
