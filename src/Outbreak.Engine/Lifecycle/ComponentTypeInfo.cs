using System.Collections.Concurrent;
using System.Reflection;

namespace Outbreak.Engine.Lifecycle;

/// <summary>Finds, once per type, which per-frame callbacks a component type overrides, so the world visits only those.</summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, Phase> Cache = new();

    public static Phase PhasesOf(Type type) => Cache.GetOrAdd(type, Compute);

    private static Phase Compute(Type type)
    {
        var phases = Phase.None;
        if (Overrides(type, "OnUpdate")) phases |= Phase.Update;
        if (Overrides(type, "OnFixedUpdate")) phases |= Phase.FixedUpdate;
        if (Overrides(type, "OnLateUpdate")) phases |= Phase.LateUpdate;
        return phases;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
