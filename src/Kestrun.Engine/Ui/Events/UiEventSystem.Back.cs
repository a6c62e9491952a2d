using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui.Events;

/// <summary>
/// "Back" arbitration: Escape or B is offered first to the selection (<see cref="ICancelHandler"/>, a
/// text field taking back its edit), then to the registered <see cref="IBackHandler"/>s from the top
/// down (higher canvas first, as canvases stack; within one canvas the higher order, then the one
/// added later), and only when none took it is <see cref="OnCancel"/> raised. A handler on an
/// inactive or disabled canvas, or a component handler that is not active and enabled, is passed over.
/// </summary>
public sealed partial class UiEventSystem
{
    private readonly List<BackEntry> backHandlers = [];
    private readonly List<BackEntry> backQueue = [];
    private long nextBackSequence;

    /// <summary>
    /// Lets <paramref name="handler"/> take back presses for a layer of <paramref name="canvas"/>;
    /// <paramref name="order"/> ranks handlers of one canvas (higher first). Adding it again moves it.
    /// </summary>
    public void AddBackHandler(IBackHandler handler, UiCanvas canvas, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ArgumentNullException.ThrowIfNull(canvas);
        RemoveBackHandler(handler);
        backHandlers.Add(new BackEntry(handler, canvas, order, nextBackSequence++));
    }

    /// <summary>Stops offering back presses to the handler; returns whether it was registered.</summary>
    public bool RemoveBackHandler(IBackHandler handler)
    {
        for (var i = 0; i < backHandlers.Count; i++)
        {
            if (ReferenceEquals(backHandlers[i].Handler, handler))
            {
                backHandlers.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>Offers one back press to the layers, as Escape does; returns whether a handler took it.</summary>
    public bool SendBack(bool fromGamepad = false)
    {
        navigation.Reset(UiMoveDirection.None, fromGamepad);
        EventDispatch.Execute(EventDispatch.FindHandler<ICancelHandler>(Selected), navigation, EventDispatch.Cancel, Log);
        if (navigation.Used || OfferToLayers())
        {
            return true;
        }

        OnCancel.Invoke();
        return false;
    }

    private bool OfferToLayers()
    {
        // A copy in asking order: a handler may add or remove handlers while it goes back.
        backQueue.Clear();
        for (var i = 0; i < backHandlers.Count; i++)
        {
            var entry = backHandlers[i];
            var at = backQueue.Count;
            while (at > 0 && Before(entry, backQueue[at - 1]))
            {
                at--;
            }

            backQueue.Insert(at, entry);
        }

        try
        {
            for (var i = 0; i < backQueue.Count; i++)
            {
                var (handler, canvas, _, _) = backQueue[i];
                if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || handler is Component { IsActiveAndEnabled: false })
                {
                    continue;
                }

                bool took;
                try
                {
                    took = handler.TryBack(navigation);
                }
                catch (Exception ex)
                {
                    // It may have gone half way back; letting a lower layer act too would take two steps.
                    Log.Error("ui", $"{handler.GetType().Name} failed going back: {ex}");
                    return true;
                }

                if (took)
                {
                    return true;
                }
            }

            return false;
        }
        finally
        {
            backQueue.Clear();
        }
    }

    private static bool Before(BackEntry a, BackEntry b)
    {
        if (a.Canvas.SortOrder != b.Canvas.SortOrder)
        {
            return a.Canvas.SortOrder > b.Canvas.SortOrder;
        }

        if (a.Canvas != b.Canvas)
        {
            return a.Canvas.CreationIndex > b.Canvas.CreationIndex;
        }

        return a.Order != b.Order ? a.Order > b.Order : a.Sequence > b.Sequence;
    }

    private readonly record struct BackEntry(IBackHandler Handler, UiCanvas Canvas, int Order, long Sequence);
}
