namespace TownDrive.Engine.Ui;

/// <summary>Told when a pointer was moved while pressed on the widget (once per frame that it moved).</summary>
public interface IDragHandler : IPointerEventHandler
{
    void OnDrag(PointerEventData eventData);
}
