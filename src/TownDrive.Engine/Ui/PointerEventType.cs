/*
 * Values index PointerEventTrigger's array, so they must run from 0 without gaps.
 */
namespace TownDrive.Engine.Ui;

public enum PointerEventType
{
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
}
