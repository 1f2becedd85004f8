namespace TownDrive.Engine.Ui;

/// <summary>Told when a pointer was released after a drag.</summary>
public interface IEndDragHandler : IPointerEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}
