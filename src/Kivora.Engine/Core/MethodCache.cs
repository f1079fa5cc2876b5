/*
 * Resolves a method name to a MethodInfo by reflection and remembers the answer per type, name and
 * argument type. Find consults the cache and falls back to Search, which climbs from the given
 * type through its base types.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kivora.Engine.Core;

/// <summary>Looks up methods by name for delayed calls and upward messages.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Null is stored too, so a name that was not found is not searched for again.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    /// <summary>The method of that name on the component's own type.</summary>
    public static MethodInfo? Find(Component target, string name, Type? argumentType) => Find(target.GetType(), name, argumentType);

    public static MethodInfo? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name, Type? argumentType)
    {
        var key = (type, name, argumentType);
        if (!Cache.TryGetValue(key, out var method))
        {
            method = Search(type, name, argumentType);
            Cache[key] = method;
        }

        return method;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types of a component are components (kept by Component's DynamicallyAccessedMembers) or object.")]
    private static MethodInfo? Search([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name, Type? argumentType)
    {
        // Reflection on a derived type leaves out private methods of its bases, so each level is
        // searched for its own declarations; the most derived match wins.
        for (var current = type; current is not null; current = current.BaseType)
        {
            foreach (var m in current.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name)
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (argumentType is null && ps.Length == 0)
                {
                    return m;
                }

                // Without an argument, a single parameter is accepted if it can take null: string
                // fits, int does not. With a string argument, a parameter of type string or object
                // fits, but a method without parameters does not.
                if (ps.Length == 1 && (argumentType is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(argumentType)))
                {
                    return m;
                }
            }
        }

        return null;
    }
}
