using System.Collections;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Engine.Core;

public enum MessageOptions
{
    /// <summary>A message nobody receives is written to the debug log.</summary>
    RequireReceiver,

    /// <summary>A message nobody receives is dropped silently.</summary>
    DontRequireReceiver,
}

/// <summary>
/// Calls a method by name on every script of one object, with no argument or one. A method that
/// returns an iterator is started as a <see cref="TimedRoutine"/>. The look-up is cached per class
/// and name; after the first call a message costs a dictionary look-up and a delegate call.
/// </summary>
public static class NamedMessage
{
    /// <summary>Sends the message; returns how many scripts received it. The sender always goes on.</summary>
    public static int Send(SceneObject target, string method, object? argument = null, MessageOptions options = MessageOptions.RequireReceiver)
    {
        ArgumentNullException.ThrowIfNull(target);
        int received = 0;
        if (!target.IsDestroyed)
        {
            IReadOnlyList<Component> components = target.Components;
            // The list may change while receivers run; walk what was there when the message was sent.
            int count = components.Count;
            for (int i = 0; i < count && i < components.Count; i++)
            {
                if (components[i] is not ScriptComponent script || script.IsDestroyed)
                {
                    continue;
                }

                MessageMethods.Receiver? receiver = MessageMethods.Get(script.GetType(), method, argument);
                if (receiver is null)
                {
                    continue;
                }

                received++;
                object? result = receiver.Invoke(script, argument);
                if (result is IEnumerator routine)
                {
                    script.World.Routines.Start(script, routine, method);
                }
            }
        }

        if (received == 0 && options == MessageOptions.RequireReceiver)
        {
            target.World.Log.Debug($"SendMessage {method} has no receiver!");
        }

        return received;
    }
}
