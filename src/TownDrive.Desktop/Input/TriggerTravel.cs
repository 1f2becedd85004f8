namespace TownDrive.Desktop.Input;

/// <summary>
/// Maps a trigger axis (-1 released .. +1 fully pulled) to travel 0..1. Until the trigger has
/// moved or reported its rest position it reads as released: some pads report 0 (half travel,
/// which counts as pressed) before their first trigger event, and the car would drive off alone.
/// </summary>
public struct TriggerTravel
{
    private bool started;
    private bool live;
    private float first;

    public float Read(float axis)
    {
        if (!float.IsFinite(axis))
        {
            return 0f;
        }

        if (!started)
        {
            started = true;
            first = axis;
        }

        live |= axis <= -0.9f || axis != first;
        return live ? Math.Clamp((axis + 1f) * 0.5f, 0f, 1f) : 0f;
    }
}
