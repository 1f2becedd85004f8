/*
 * Forwards a widget's pointer events to listeners bound from outside. One array holds a UiEvent
 * per PointerEventType value, and the properties, Get and Add reach the same entries. The pointer
 * system calls the explicit interface methods, which invoke the matching entry with the event data
 * unchanged.
 */
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Ui;

/// <summary>
/// Lets a scene builder bind handlers to a widget's raw pointer events (a steering wheel turned by
/// dragging, a pedal held down) without writing a component for it.
/// </summary>
public sealed class PointerEventTrigger : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Filled at construction, so listeners can be bound before the first event arrives.
    /// </summary>
    private readonly UiEvent<PointerEventData>[] entries = CreateEntries();

    public UiEvent<PointerEventData> PointerDown => entries[(int)PointerEventType.PointerDown];

    public UiEvent<PointerEventData> PointerUp => entries[(int)PointerEventType.PointerUp];

    public UiEvent<PointerEventData> PointerClick => entries[(int)PointerEventType.PointerClick];

    public UiEvent<PointerEventData> BeginDrag => entries[(int)PointerEventType.BeginDrag];

    public UiEvent<PointerEventData> Drag => entries[(int)PointerEventType.Drag];

    public UiEvent<PointerEventData> EndDrag => entries[(int)PointerEventType.EndDrag];

    /// <summary>
    /// The value is the array index: Drag is 4, so it returns entries[4]; an undefined value such
    /// as 6 throws IndexOutOfRangeException.
    /// </summary>
    public UiEvent<PointerEventData> Get(PointerEventType type) => entries[(int)type];

    public void Add(PointerEventType type, Action<PointerEventData> callback) => Get(type).AddListener(callback);

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => PointerDown.Invoke(eventData);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => PointerUp.Invoke(eventData);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => PointerClick.Invoke(eventData);

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => BeginDrag.Invoke(eventData);

    void IDragHandler.OnDrag(PointerEventData eventData) => Drag.Invoke(eventData);

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => EndDrag.Invoke(eventData);

    private static UiEvent<PointerEventData>[] CreateEntries()
    {
        // Sized from the enum, so its six members give indices 0 to 5 and a member appended there
        // gets its own event.
        var all = new UiEvent<PointerEventData>[Enum.GetValues<PointerEventType>().Length];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = new UiEvent<PointerEventData>();
        }

        return all;
    }
}
