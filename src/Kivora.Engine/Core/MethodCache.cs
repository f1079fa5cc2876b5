using System.Reflection;

namespace Kivora.Engine.Core;

/// <summary>Looks up methods by name for delayed calls and upward messages.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name, Type? argumentType) =>
        Cache.GetOrAdd((type, name, argumentType), static key =>
        {
            var (t, n, arg) = key;
            for (var current = t; current is not null; current = current.BaseType)
            {
                foreach (var m in current.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != n)
                    {
                        continue;
                    }

                    var ps = m.GetParameters();
                    if (arg is null && ps.Length == 0)
                    {
                        return m;
                    }

                    if (ps.Length == 1 && (arg is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(arg)))
                    {
                        return m;
                    }
                }
            }

            return null;
        });
}
