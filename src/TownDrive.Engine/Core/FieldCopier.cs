/*
 * Carries field values from one component to another by reflection when an object tree is cloned.
 * Copy takes the cached field list of the source's runtime type and passes each value through
 * CopyValue, which recurses into arrays and lists. The remap has to be filled first, so
 * GameWorld.Instantiate copies fields only after the whole tree is cloned.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace TownDrive.Engine.Core;

/// <summary>
/// Copies a component's settable state into a fresh instance: public fields and fields marked
/// <see cref="CopiedAttribute"/>, unless marked <see cref="NotCopiedAttribute"/>. Arrays and lists get
/// their own copies; references into the copied hierarchy point to the copy. Private run-time state
/// starts fresh, as in a newly made component.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Copy(Component source, Component target, ReferenceRemap remap)
    {
        foreach (FieldInfo f in FieldsOf(source.GetType()))
        {
            f.SetValue(target, CopyValue(f.GetValue(source), remap));
        }
    }

    private static object? CopyValue(object? value, ReferenceRemap remap)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject:
                return remap.Map(value);
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Clone is shallow: value-type elements are already copied, but references still
                // point at the source's elements and are replaced one by one.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(CopyValue(copy.GetValue(i), remap), i);
                    }
                }

                return copy;
            }
            // Matches List<T> itself only; a class derived from it falls to the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(CopyValue(item, remap));
                }

                return copy;
            }
            default:
                // Other reference types, such as a dictionary, end up shared by source and copy.
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection omits inherited private fields, so each base class is asked in turn. Stopping
        // at Component leaves the copy its own owner and name.
        for (Type? k = t; k is not null && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool copied = f.IsPublic ? f.GetCustomAttribute<NotCopiedAttribute>() is null : f.GetCustomAttribute<CopiedAttribute>() is not null;
                if (copied && !f.IsInitOnly)
                {
                    list.Add(f);
                }
            }
        }

        return list.ToArray();
    });
}
