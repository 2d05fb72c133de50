using System.Collections.Concurrent;
using System.Reflection;

namespace Ridgeline.Platform.Core;

/// <summary>
/// Places a component type in the order of the ticks (physics ticks and frame ticks): lower orders run first,
/// equal orders in creation order; types without the attribute have order 0. Components that read the input
/// layer and feed others run early (<see cref="Input"/>), so what they feed acts in the same frame instead of the
/// next, whatever order the layout built them in. Overlay passes keep creation order: that is drawing order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class TickOrderAttribute(int order) : Attribute
{
    /// <summary>The order of components that turn input into calls on other components.</summary>
    public const int Input = -100;

    /// <summary>Screens over the game (settings) that take keys before the game's panels see them.</summary>
    public const int Overlay = -200;

    public int Order { get; } = order;

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    internal static int Of(Type type) =>
        Cache.GetOrAdd(type, static t => t.GetCustomAttribute<TickOrderAttribute>(inherit: true)?.Order ?? 0);
}
