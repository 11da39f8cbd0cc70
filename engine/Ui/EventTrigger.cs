/*
 * Each pointer callback passes its event to Run, which calls that list's listeners in the order
 * they were added; a listener added twice runs twice.
 */
namespace Runway;

/// <summary>Pointer events of an element as listener lists: pointer down, pointer up and drag.</summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private readonly List<Action<PointerEventData>> down = new();
    private readonly List<Action<PointerEventData>> up = new();
    private readonly List<Action<PointerEventData>> drag = new();

    public void AddPointerDown(Action<PointerEventData> listener) => down.Add(listener);
    public void AddPointerUp(Action<PointerEventData> listener) => up.Add(listener);
    public void AddDrag(Action<PointerEventData> listener) => drag.Add(listener);
    public void RemoveAll()
    {
        down.Clear();
        up.Clear();
        drag.Clear();
    }

    public void OnPointerDown(PointerEventData data) => Run(down, data);
    public void OnPointerUp(PointerEventData data) => Run(up, data);
    public void OnDrag(PointerEventData data) => Run(drag, data);

    private static void Run(List<Action<PointerEventData>> list, PointerEventData data)
    {
        // Loops over a copy because a listener may add or clear listeners, and changing a List
        // inside its own foreach throws. After RemoveAll, the rest of this event's listeners still
        // run.
        foreach (var l in list.ToArray())
        {
            // Caught per listener, so one that throws is logged and later ones still run.
            try { l(data); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
