using System.Numerics;

namespace Engine.UI;

/// <summary>What a pointer event knows: where the pointer is and was, what was pressed and what is dragged.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The graphic the pointer was on when it went down.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    public bool Dragging { get; internal set; }
    internal GameObject? ClickHandler { get; set; }
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }
    /// <summary>Set by a handler to stop the event from going to a parent (only for the bubbling drag events).</summary>
    public bool Used { get; set; }
    public void Use() => Used = true;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, InitializePotentialDrag, Scroll }

/// <summary>Listener lists per event type on one object (for templates that wire touches without code).</summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler, IScrollHandler
{
    public sealed class Entry : ICloneInto, IListenerList
    {
        public EventTriggerType EventId { get; set; }
        public UiEvent<PointerEventData> Callback { get; private init; } = new();

        object ICloneInto.CloneInto(Func<object?, object?> remap) =>
            new Entry { EventId = EventId, Callback = (UiEvent<PointerEventData>)((ICloneInto)Callback).CloneInto(remap) };

        void IListenerList.DropUseListeners(Transform instance) => ((IListenerList)Callback).DropUseListeners(instance);
    }

    public List<Entry> Triggers { get; } = new();

    /// <summary>The entry of a type, made when missing.</summary>
    public Entry For(EventTriggerType type)
    {
        var e = Triggers.FirstOrDefault(t => t.EventId == type);
        if (e == null) { e = new Entry { EventId = type }; Triggers.Add(e); }
        return e;
    }

    private void Fire(EventTriggerType t, PointerEventData d)
    {
        foreach (var e in Triggers) if (e.EventId == t) e.Callback.Invoke(d);
    }

    public void OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Fire(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Fire(EventTriggerType.EndDrag, e);
    public void OnInitializePotentialDrag(PointerEventData e) => Fire(EventTriggerType.InitializePotentialDrag, e);
    public void OnScroll(PointerEventData e) => Fire(EventTriggerType.Scroll, e);
}

/// <summary>Finds handlers up the hierarchy and calls them.</summary>
public static class ExecuteEvents
{
    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject._components)
                if (c is T && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled)) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of type T on the object; false when there was none.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target == null) return false;
        bool any = false;
        foreach (var c in target._components.ToArray())
        {
            if (c is not T h || c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
            any = true;
            try { call(h, data); }
            catch (Exception ex) { EngineLog.Exception(ex, $"{typeof(T).Name} of {c.GetType().Name} on '{target.Name}'"); }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler at or above <paramref name="start"/>; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var h = GetEventHandler<T>(start);
        if (h != null) Execute(h, data, call);
        return h;
    }
}
