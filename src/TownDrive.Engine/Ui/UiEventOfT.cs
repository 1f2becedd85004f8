/*
 * Keeps handlers in an array that is replaced, never edited, on each add or remove, so an Invoke
 * under way finishes on the array it started with.
 */
namespace TownDrive.Engine.Ui;

/// <summary>A <see cref="UiEvent"/> that passes a value to its handlers.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Matches by delegate equality, first binding only: a handler added twice still runs once
        // after one removal.
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        Action<T>[] current = listeners;
        foreach (Action<T> a in current)
        {
            // A throwing handler ends the walk, so later ones miss this value.
            a(value);
        }
    }
}
