using System.Reflection;

namespace Ridgeline.Platform.Core;

/// <summary>
/// Calls methods by name (named messages, Invoke). A component type's methods are looked up once, when the first
/// component of that type is attached (for a scene, at load), and bound to delegates then, so a call in play costs
/// two dictionary look-ups and a delegate call, and the first call of a name allocates nothing.
/// </summary>
internal sealed class MessageDispatcher
{
    internal delegate void Invoker(Component target, object? argument);

    private sealed record Entry(Invoker? NoArg, Invoker? OneArg, Type? ArgType);

    private static readonly Dictionary<Type, Dictionary<string, Entry>> cache = new();
    private static readonly object gate = new();

    private static readonly MethodInfo bindNoArg = typeof(MessageDispatcher).GetMethod(nameof(BindNoArg), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo bindOneArg = typeof(MessageDispatcher).GetMethod(nameof(BindOneArg), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Calls the method on every component of the object; true when at least one had it.</summary>
    public bool Send(SceneObject target, string methodName, object? argument)
    {
        if (target.destroyed || !target.ActiveInHierarchy) return false;
        bool any = false;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            var inv = Resolve(c.GetType(), methodName, argument);
            if (inv == null) continue;
            any = true;
            inv(c, argument);
        }
        return any;
    }

    /// <summary>Calls a parameterless method of one component by name; false when it has none.</summary>
    public static bool Call(Component target, string methodName)
    {
        var inv = Resolve(target.GetType(), methodName, null);
        if (inv == null) return false;
        inv(target, null);
        return true;
    }

    /// <summary>Binds every method of the type that a message could call; a no-op after the first time.</summary>
    public static void Prepare(Type type)
    {
        lock (gate) TableOf(type);
    }

    private static Invoker? Resolve(Type type, string name, object? argument)
    {
        Entry? e;
        lock (gate)
        {
            if (!TableOf(type).TryGetValue(name, out e)) return null;
        }
        if (argument != null && e.OneArg != null && e.ArgType!.IsInstanceOfType(argument)) return e.OneArg;
        if (e.NoArg != null) return e.NoArg;
        if (argument == null && e.OneArg != null && !e.ArgType!.IsValueType) return e.OneArg;
        return null;
    }

    private static Dictionary<string, Entry> TableOf(Type type)
    {
        if (cache.TryGetValue(type, out var table)) return table;
        table = Build(type);
        cache.Add(type, table);
        return table;
    }

    private static Dictionary<string, Entry> Build(Type type)
    {
        // The most derived declaration of a name wins, first the parameterless one, then one with one parameter.
        var none = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        var one = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                           BindingFlags.DeclaredOnly))
            {
                if (m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none.TryAdd(m.Name, m);
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef && !ps[0].ParameterType.IsPointer && !ps[0].ParameterType.IsByRefLike)
                    one.TryAdd(m.Name, m);
            }
        }
        var table = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var kv in none) table[kv.Key] = new Entry(Bind(type, kv.Value), null, null);
        foreach (var kv in one)
        {
            var p = kv.Value.GetParameters()[0].ParameterType;
            table.TryGetValue(kv.Key, out var e);
            table[kv.Key] = new Entry(e?.NoArg, Bind(type, kv.Value), p);
        }
        return table;
    }

    // One binder per declaring type (and argument type), made once: invoking a freshly made generic method through
    // reflection for every method of every component type was most of a cold scene load's binding time.
    private static readonly Dictionary<(Type Declaring, Type? Argument), Func<MethodInfo, Invoker>> binders = new();

    private static Invoker Bind(Type type, MethodInfo method)
    {
        var ps = method.GetParameters();
        var key = (method.DeclaringType!, ps.Length == 0 ? null : ps[0].ParameterType);
        if (!binders.TryGetValue(key, out var binder))
        {
            // Routine-returning methods called by name start nothing: like any other call, the result is dropped.
            var generic = key.Item2 == null ? bindNoArg.MakeGenericMethod(key.Item1) : bindOneArg.MakeGenericMethod(key.Item1, key.Item2);
            binders.Add(key, binder = generic.CreateDelegate<Func<MethodInfo, Invoker>>());
        }
        return binder(method);
    }

    private static Invoker BindNoArg<T>(MethodInfo method) where T : Component
    {
        var call = method.ReturnType == typeof(void)
            ? (Action<T>)method.CreateDelegate(typeof(Action<T>))
            : CallIgnoringResult<T>(method);
        return (target, _) => call((T)target);
    }

    private static Invoker BindOneArg<T, TArg>(MethodInfo method) where T : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var call = (Action<T, TArg>)method.CreateDelegate(typeof(Action<T, TArg>));
            return (target, argument) => call((T)target, (TArg)argument!);
        }
        return (target, argument) => method.Invoke(target, new[] { argument });
    }

    // Methods that return something (routines, values) are rare message targets; reflection is good enough there.
    private static Action<T> CallIgnoringResult<T>(MethodInfo method) where T : Component =>
        target => method.Invoke(target, null);
}
