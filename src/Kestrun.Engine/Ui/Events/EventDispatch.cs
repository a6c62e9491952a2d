using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui.Events;

/// <summary>Finds handlers on objects and up the parent chain and calls them, one failure at a time.</summary>
internal static class EventDispatch
{
    public static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, d) => h.OnScroll(d);
    public static readonly Action<ISelectHandler, PointerEventData?> Select = static (h, _) => h.OnSelect();
    public static readonly Action<IDeselectHandler, PointerEventData?> Deselect = static (h, _) => h.OnDeselect();
    public static readonly Action<IMoveHandler, NavigationEventData> Move = static (h, d) => h.OnMove(d);
    public static readonly Action<ISubmitHandler, NavigationEventData> Submit = static (h, d) => h.OnSubmitPressed(d);
    public static readonly Action<ICancelHandler, NavigationEventData> Cancel = static (h, d) => h.OnCancelPressed(d);

    /// <summary>Whether an active, enabled component of the object handles <typeparamref name="T"/>.</summary>
    public static bool Handles<T>(SceneObject node)
        where T : class
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The object itself or its nearest ancestor that handles <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            if (Handles<T>(node))
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>Calls every active handler on the object; returns whether there was one.</summary>
    public static bool Execute<T, TData>(SceneObject? target, TData data, Action<T, TData> call, ILog log)
        where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not T handler || !component.IsActiveAndEnabled)
            {
                continue;
            }

            handled = true;
            try
            {
                call(handler, data);
            }
            catch (Exception ex)
            {
                // A failing handler must not leave the pointer's state half updated.
                log.Error("ui", $"{component.GetType().Name} on '{target.Name}' failed in {typeof(T).Name}: {ex}");
            }
        }

        return handled;
    }

    /// <summary>Sends the event to the nearest handler at or above <paramref name="start"/>; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call, ILog log)
        where T : class
    {
        var target = FindHandler<T>(start);
        Execute(target, data, call, log);
        return target;
    }
}
