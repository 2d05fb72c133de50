using System.Reflection;

namespace Ridgeline.Platform.Core;

/// <summary>
/// The game's static state: every static field of the game assemblies that is neither readonly nor const.
/// Dumps show them; disposing an engine puts them back to their defaults, so each engine starts clean.
/// Game code therefore gives mutable statics no initialiser other than the type's default.
/// </summary>
public static class GameStatics
{
    private static readonly Dictionary<Assembly, FieldInfo[]> cache = new();

    public static IReadOnlyList<FieldInfo> Fields(Assembly assembly)
    {
        lock (cache)
        {
            if (cache.TryGetValue(assembly, out var f)) return f;
            var list = new List<FieldInfo>();
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsGenericTypeDefinition) continue;
                foreach (var field in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic |
                                                  BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || field.IsInitOnly || field.Name.Contains('<') && !field.Name.Contains("k__BackingField"))
                        continue;
                    if (field.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() != null &&
                        !field.Name.Contains("k__BackingField")) continue;
                    if (t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() != null) continue;
                    list.Add(field);
                }
            }
            f = list.OrderBy(x => x.DeclaringType!.Name, StringComparer.Ordinal).ThenBy(x => x.Name, StringComparer.Ordinal).ToArray();
            cache[assembly] = f;
            return f;
        }
    }

    /// <summary>"Type.field" as dumps show it (auto-properties under their property name).</summary>
    public static string DisplayName(FieldInfo f)
    {
        string name = f.Name;
        if (name.StartsWith('<') && name.Contains(">k__BackingField")) name = name[1..name.IndexOf('>')];
        return f.DeclaringType!.Name + "." + name;
    }

    public static void Reset(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies)
            foreach (var f in Fields(a))
                f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
    }
}
