namespace TownDrive.Engine.Ui;

/// <summary>
/// A component that takes pointer events. The nearest object, from the hit graphic upwards, with an
/// active handler takes the press and then every event of that press.
/// </summary>
public interface IPointerEventHandler
{
}
