namespace TownDrive.Engine.Ui;

/// <summary>Told when a pointer was released after a press on the widget, wherever the pointer is now.</summary>
public interface IPointerUpHandler : IPointerEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}
