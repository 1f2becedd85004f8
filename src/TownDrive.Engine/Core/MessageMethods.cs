/*
 * Turns a class, a method name and an argument into a callable Receiver. Get looks up the
 * MethodSet for the class and name, which Build fills on first use by walking the class and its
 * bases, and then chooses a method by the argument's run-time type. Compile wraps each candidate
 * in a delegate of one common shape through the four generic Make methods, so reflection is spent
 * when the set is built and not on each call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TownDrive.Engine.Core;

/// <summary>Finds and caches, per class and method name, the methods that named messages call.</summary>
internal static class MessageMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), MethodSet> Cache = new();

    /// <summary>A bound way to call one method; built once, then called without reflection.</summary>
    internal sealed class Receiver
    {
        private readonly Func<object, object?, object?> call;

        public Receiver(MethodInfo method, Func<object, object?, object?> call)
        {
            Method = method;
            this.call = call;
        }

        public MethodInfo Method { get; }

        public object? Invoke(object target, object? argument) => call(target, argument);
    }

    private sealed class MethodSet
    {
        public Receiver? NoArgument;
        /// <summary>
        /// Ordered from the most derived class to the base. Get takes the first parameter type that
        /// fits, not the closest: with object declared in the derived class and string in its base,
        /// a string argument goes to the object method.
        /// </summary>
        public readonly List<(Type Parameter, Receiver Receiver)> OneArgument = new();
    }

    public static Receiver? Get(Type type, string name, object? argument)
    {
        // An empty set is cached too, so a name the class lacks is searched for once. Threads that
        // race may each run Build, but one result is kept.
        MethodSet set = Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));
        if (argument is not null)
        {
            Type argType = argument.GetType();
            foreach ((Type parameter, Receiver receiver) in set.OneArgument)
            {
                if (parameter.IsAssignableFrom(argType))
                {
                    return receiver;
                }
            }
        }
        else if (set.NoArgument is null)
        {
            foreach ((Type parameter, Receiver receiver) in set.OneArgument)
            {
                // Null can only go to a reference or nullable parameter; casting it to a plain
                // value type such as int would throw.
                if (!parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null)
                {
                    return receiver;
                }
            }
        }

        // A method without a parameter also takes a message that carries an argument.
        return set.NoArgument;
    }

    public static MethodInfo? Find(Type type, string name, object? argument) => Get(type, name, argument)?.Method;

    private static MethodSet Build(Type type, string name)
    {
        var set = new MethodSet();
        // Each level is read with DeclaredOnly because private methods of a base class are not
        // returned when a derived class is queried. The walk stops before object, so ToString is
        // found only where a class overrides it.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                // Walking from the most derived class, an override is met before what it overrides.
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0 && set.NoArgument is null)
                {
                    set.NoArgument = new Receiver(m, Compile(m));
                }
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef && !set.OneArgument.Exists(x => x.Parameter == ps[0].ParameterType))
                {
                    // By-ref parameters were excluded above, since such a type cannot be a generic
                    // type argument for the Make methods.
                    set.OneArgument.Add((ps[0].ParameterType, new Receiver(m, Compile(m))));
                }
            }
        }

        return set;
    }

    private static Func<object, object?, object?> Compile(MethodInfo method)
    {
        ParameterInfo[] ps = method.GetParameters();
        Type declaring = method.DeclaringType!;
        MethodInfo factory;
        if (ps.Length == 0)
        {
            // Void cannot be a type argument either, hence separate factories for methods with and
            // without a result.
            factory = method.ReturnType == typeof(void)
                ? typeof(MessageMethods).GetMethod(nameof(MakeAction0), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(declaring)
                : typeof(MessageMethods).GetMethod(nameof(MakeFunc0), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(declaring, method.ReturnType);
        }
        else
        {
            Type p = ps[0].ParameterType;
            factory = method.ReturnType == typeof(void)
                ? typeof(MessageMethods).GetMethod(nameof(MakeAction1), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(declaring, p)
                : typeof(MessageMethods).GetMethod(nameof(MakeFunc1), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(declaring, p, method.ReturnType);
        }

        return (Func<object, object?, object?>)factory.Invoke(null, new object[] { method })!;
    }

    /// <summary>
    /// The delegate takes its target as the first parameter, so one instance serves all objects of
    /// the class. The message's argument is ignored.
    /// </summary>
    private static Func<object, object?, object?> MakeAction0<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T>>();
        return (target, _) =>
        {
            d((T)target);
            return null;
        };
    }

    private static Func<object, object?, object?> MakeFunc0<T, TResult>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Func<T, TResult>>();
        return (target, _) => d((T)target);
    }

    /// <summary>
    /// The cast unboxes value types and needs the exact type, which Get has checked: a boxed int
    /// never reaches a float parameter.
    /// </summary>
    private static Func<object, object?, object?> MakeAction1<T, TArg>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, TArg>>();
        return (target, arg) =>
        {
            d((T)target, (TArg)arg!);
            return null;
        };
    }

    private static Func<object, object?, object?> MakeFunc1<T, TArg, TResult>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (target, arg) => d((T)target, (TArg)arg!);
    }
}
