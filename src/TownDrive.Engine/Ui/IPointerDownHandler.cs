namespace TownDrive.Engine.Ui;

/// <summary>Told when a pointer was pressed on the widget.</summary>
public interface IPointerDownHandler : IPointerEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}
