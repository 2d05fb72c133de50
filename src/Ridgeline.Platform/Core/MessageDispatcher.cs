using System.Linq.Expressions;
using System.Reflection;

namespace Ridgeline.Platform.Core;

/// <summary>
/// Calls methods by name (named messages, Invoke). Each (type, name) pair is resolved once by reflection
/// and compiled into a delegate, so repeated calls cost a dictionary look-up and a delegate call.
/// </summary>
internal sealed class MessageDispatcher
{
    internal delegate void Invoker(Component target, object? argument);

    private sealed record Entry(Invoker? NoArg, Invoker? OneArg, Type? ArgType);

    private static readonly Dictionary<(Type, string), Entry> cache = new();
    private static readonly object gate = new();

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

    private static Invoker? Resolve(Type type, string name, object? argument)
    {
        Entry? e;
        lock (gate)
        {
            if (!cache.TryGetValue((type, name), out e))
            {
                e = Build(type, name);
                cache[(type, name)] = e;
            }
        }
        if (argument != null && e.OneArg != null && e.ArgType!.IsInstanceOfType(argument)) return e.OneArg;
        if (e.NoArg != null) return e.NoArg;
        if (argument == null && e.OneArg != null && !e.ArgType!.IsValueType) return e.OneArg;
        return null;
    }

    private static Entry Build(Type type, string name)
    {
        MethodInfo? none = null, one = null;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                           BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1) one ??= m;
            }
        }
        return new Entry(none == null ? null : Compile(type, none), one == null ? null : Compile(type, one),
            one?.GetParameters()[0].ParameterType);
    }

    private static Invoker Compile(Type type, MethodInfo method)
    {
        var target = Expression.Parameter(typeof(Component), "target");
        var arg = Expression.Parameter(typeof(object), "argument");
        var instance = Expression.Convert(target, type);
        var ps = method.GetParameters();
        Expression call = ps.Length == 0
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Convert(arg, ps[0].ParameterType));
        // Routine-returning methods called by name start nothing: like any other call, the result is dropped.
        return Expression.Lambda<Invoker>(call, target, arg).Compile();
    }
}
