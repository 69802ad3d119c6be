using KoEngine;

namespace KoUI;

/// <summary>
/// Passes the pointer events an overlay receives on to the objects under the pointer that bear the
/// name of one of <see cref="InfiltrationTargets"/>, front first, each on that object alone.
/// </summary>
public sealed class RaycastInfiltration : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Transform?[] InfiltrationTargets = Array.Empty<Transform?>();

    private readonly List<RaycastResult> _hits = new(8);

    public void OnPointerClick(PointerEventData eventData) => PassOn(eventData, ExecuteEvents.PointerClickHandler, click: true);

    public void OnPointerDown(PointerEventData eventData) => PassOn(eventData, ExecuteEvents.PointerDownHandler);

    public void OnPointerUp(PointerEventData eventData) => PassOn(eventData, ExecuteEvents.PointerUpHandler);

    public void OnBeginDrag(PointerEventData eventData) => PassOn(eventData, ExecuteEvents.BeginDragHandler);

    public void OnDrag(PointerEventData eventData) => PassOn(eventData, ExecuteEvents.DragHandler);

    public void OnEndDrag(PointerEventData eventData) => PassOn(eventData, ExecuteEvents.EndDragHandler);

    private void PassOn<T>(PointerEventData eventData, ExecuteEvents.EventFunction<T> function, bool click = false)
        where T : class, IEventSystemHandler
    {
        var events = EventSystem.Current;
        if (events == null || InfiltrationTargets.Length == 0) return;
        _hits.Clear();
        events.RaycastAll(eventData, _hits);
        SceneObject? current = eventData.CurrentRaycastObject;
        for (int i = 0; i < _hits.Count; i++)
        {
            SceneObject? hit = _hits[i].SceneObject;
            if (hit is null || ReferenceEquals(hit, current) || !IsTarget(hit.Name)) continue;
            if (click)
            {
                // One press per click: a control that takes both would otherwise fire twice.
                if (ExecuteEvents.CanHandleEvent<IPointerClickHandler>(hit)) ExecuteEvents.Execute(hit, eventData, ExecuteEvents.PointerClickHandler);
                else ExecuteEvents.Execute(hit, eventData, ExecuteEvents.SubmitHandler);
            }
            else
            {
                ExecuteEvents.Execute(hit, eventData, function);
            }
        }
        _hits.Clear();
    }

    private bool IsTarget(string name)
    {
        for (int i = 0; i < InfiltrationTargets.Length; i++)
        {
            Transform? t = InfiltrationTargets[i];
            if (EngineObject.IsAlive(t) && t!.SceneObject.Name == name) return true;
        }
        return false;
    }
}
