using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Outbreak.Engine.Lifecycle;

/// <summary>Finds, once per type, which per-frame callbacks a component type overrides, so the world visits only those.</summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, Phase> Cache = new();

    public static Phase PhasesOf([DynamicallyAccessedMembers(Methods)] Type type)
    {
        if (!Cache.TryGetValue(type, out var phases))
        {
            phases = Compute(type);
            Cache.TryAdd(type, phases);
        }
        return phases;
    }

    // A trimmed release build keeps these methods of every component type, since they are looked up here by name.
    internal const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static Phase Compute([DynamicallyAccessedMembers(Methods)] Type type)
    {
        var phases = Phase.None;
        if (Overrides(type, "OnUpdate")) phases |= Phase.Update;
        if (Overrides(type, "OnFixedUpdate")) phases |= Phase.FixedUpdate;
        if (Overrides(type, "OnLateUpdate")) phases |= Phase.LateUpdate;
        return phases;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The hook is the one the component base declares: an abstract class right below object. A method of the
        // same name that only hides it further down is not a hook.
        var root = method?.GetBaseDefinition().DeclaringType;
        return method is not null && root is { IsAbstract: true } && root.BaseType == typeof(object) && method.DeclaringType != root;
    }
}
