namespace TownDrive.Engine.Ui;

/// <summary>Told when a pointer was pressed and released over the same widget.</summary>
public interface IPointerClickHandler : IPointerEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}
