namespace TownDrive.Engine.Ui;

/// <summary>
/// Handlers a scene builder binds to a widget. Invoking walks the handlers bound at that moment,
/// so a handler may add or remove handlers safely; invoking does not allocate.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        Action[] current = listeners;
        foreach (Action a in current)
        {
            a();
        }
    }
}
