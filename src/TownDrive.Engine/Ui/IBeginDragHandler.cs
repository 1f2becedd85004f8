namespace TownDrive.Engine.Ui;

/// <summary>Told when a pointer was first moved while pressed on the widget.</summary>
public interface IBeginDragHandler : IPointerEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
