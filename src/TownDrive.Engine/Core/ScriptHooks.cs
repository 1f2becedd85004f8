/*
 * Finds by reflection which optional hooks a script class overrides and condenses them into flags.
 * SceneObject asks for them when it attaches a script and stores the answer on that instance; a
 * class already scanned is answered from the cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TownDrive.Engine.Core;

/// <summary>Which optional hooks a script class overrides; found once per class.</summary>
[Flags]
internal enum ScriptHooks
{
    None = 0,
    Start = 1 << 0,
    Update = 1 << 1,
    PhysicsStep = 1 << 2,
    LateUpdate = 1 << 3,
    Trigger = 1 << 4,
    Collision = 1 << 5,
    Visibility = 1 << 6,
    Render = 1 << 7,
}

internal static class ScriptHookScanner
{
    private static readonly ConcurrentDictionary<Type, ScriptHooks> Cache = new();

    public static ScriptHooks For(Type type) => Cache.GetOrAdd(type, Scan);

    private static ScriptHooks Scan(Type type)
    {
        ScriptHooks hooks = ScriptHooks.None;
        if (Overrides(type, "OnStart")) hooks |= ScriptHooks.Start;
        if (Overrides(type, "OnUpdate")) hooks |= ScriptHooks.Update;
        if (Overrides(type, "OnPhysicsStep")) hooks |= ScriptHooks.PhysicsStep;
        if (Overrides(type, "OnLateUpdate")) hooks |= ScriptHooks.LateUpdate;
        // One flag covers the pair: overriding only OnTriggerExit still sets Trigger.
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit")) hooks |= ScriptHooks.Trigger;
        if (Overrides(type, "OnCollisionEnter") || Overrides(type, "OnCollisionExit")) hooks |= ScriptHooks.Collision;
        if (Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible")) hooks |= ScriptHooks.Visibility;
        if (Overrides(type, "OnPreCull") || Overrides(type, "OnPreRender") || Overrides(type, "OnPostRender")) hooks |= ScriptHooks.Render;
        return hooks;
    }

    private static bool Overrides(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Climbs the base classes, so a hook overridden in a shared base script counts for its
        // subclasses. It stops before ScriptComponent, whose own empty versions would otherwise
        // match for every class.
        for (Type? t = type; t is not null && t != typeof(ScriptComponent); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                // GetBaseDefinition leads back to ScriptComponent only for real overrides; a
                // same-named overload or a method declared with new is its own definition and is
                // passed over.
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(ScriptComponent))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
