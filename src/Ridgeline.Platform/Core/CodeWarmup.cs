using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ridgeline.Platform.Core;

/// <summary>
/// Compiles the methods of whole assemblies on worker threads ahead of their first call, so that a load started a
/// little later does not spend its time compiling them on the main thread. Only compilation happens: no method runs,
/// no static constructor runs, nothing is loaded that the load would not load anyway. A method that cannot be
/// prepared this way (open generics, abstract, native) is left to be compiled at its first call, as it would be
/// without the warm-up. Each assembly is compiled once per process.
/// </summary>
public static class CodeWarmup
{
    private const int SlicesPerAssembly = 4;
    private static readonly Dictionary<Assembly, Task> started = new();

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Starts compiling every assembly of the process that references the engine, the engine itself and its physics
    /// library. Returns at once, having only queued the work; the task ends when it is done (nothing needs to wait).
    /// </summary>
    public static Task Start() => Task.Run(() => Start(Referencing(typeof(CodeWarmup).Assembly)));

    /// <summary>
    /// Starts compiling the given assemblies; one already started in this process is not compiled again. The task
    /// ends when all of them are compiled.
    /// </summary>
    public static Task Start(IEnumerable<Assembly> assemblies)
    {
        var jobs = new List<Task>();
        lock (started)
        {
            foreach (var a in assemblies)
            {
                if (!started.TryGetValue(a, out var job))
                {
                    var slices = new Task[SlicesPerAssembly];
                    for (int s = 0; s < slices.Length; s++)
                    {
                        int slice = s;
                        slices[s] = Task.Run(() => Compile(a, slice));
                    }
                    started[a] = job = Task.WhenAll(slices);
                }
                jobs.Add(job);
            }
        }
        return Task.WhenAll(jobs);
    }

    private static List<Assembly> Referencing(Assembly engine)
    {
        var engineName = engine.GetName().Name;
        var list = new List<Assembly> { engine, typeof(Jitter2.World).Assembly };
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a == engine || a.IsDynamic) continue;
            foreach (var r in a.GetReferencedAssemblies())
                if (r.Name == engineName) { list.Add(a); break; }
        }
        return list;
    }

    private static void Compile(Assembly assembly, int slice)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t != null)!; }
        for (int i = slice; i < types.Length; i += SlicesPerAssembly)
        {
            var t = types[i];
            if (t.IsGenericTypeDefinition || t.IsInterface) continue;
            MethodInfo[] methods;
            ConstructorInfo[] constructors;
            try
            {
                methods = t.GetMethods(Declared);
                // Instance constructors only: a static constructor must run when the type is first used, not here.
                constructors = t.GetConstructors(Declared & ~BindingFlags.Static);
            }
            catch (Exception) { continue; } // a type that cannot be read is left as it is
            foreach (var m in methods)
            {
                if (m.IsAbstract || m.IsGenericMethodDefinition || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                Prepare(m.MethodHandle);
            }
            foreach (var c in constructors) Prepare(c.MethodHandle);
        }
    }

    private static void Prepare(RuntimeMethodHandle method)
    {
        try { RuntimeHelpers.PrepareMethod(method); }
        // A method the runtime will not compile ahead (a missing dependency, a shape it refuses) is compiled at its
        // first call instead, exactly as without the warm-up: nothing here may fail the game.
        catch (Exception) { }
    }
}
