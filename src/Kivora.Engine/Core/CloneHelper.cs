/*
 * Copies component data for a cloned subtree through reflection. GameRuntime.Instantiate first
 * makes a shallow copy of each component and records every source object, transform and component
 * against its copy in one map. Only then does it go through FieldsOf for each component and pass
 * each value through Remap, which swaps mapped references, copies containers and marked records,
 * and shares the rest. The map must be complete before the first Remap, because a reference
 * missing from it is taken to lie outside the subtree and keeps pointing at the source.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kivora.Engine.Core;

/// <summary>Reflection helpers behind <see cref="GameRuntime.Instantiate"/>.</summary>
internal static class CloneHelper
{
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>
    /// Runs no constructor; reference fields still point at the source's objects until they are
    /// remapped.
    /// </summary>
    public static object ShallowCopy(object o) => MemberwiseCloneMethod.Invoke(o, null)!;

    /// <summary>The fields a component's designer data lives in: those declared by the game's types, not the engine's base.</summary>
    public static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        if (!Fields.TryGetValue(type, out var fields))
        {
            fields = DeclaredFields(type);
            Fields[type] = fields;
        }

        return fields;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types of a component are components (kept by Component's DynamicallyAccessedMembers) or object.")]
    private static FieldInfo[] DeclaredFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        var list = new List<FieldInfo>();
        // Stopping at Component keeps its private state, such as the owner and the routine lists,
        // out of the result, so remapping cannot undo what ResetForClone set.
        for (var current = type; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            // A readonly value-type field already holds its value from the shallow copy. Readonly
            // reference fields stay in, so a readonly list still gets its own copy.
            list.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly || !f.FieldType.IsValueType));
        }

        return list.ToArray();
    }

    // Copied data lives in the game's own assemblies, which a trimmed build keeps whole, and lists, whose constructor
    // taking a capacity every List<T> in use keeps.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T>(int) is kept wherever List<T> is used.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Copied-on-clone types come from the game's own assemblies, which are not trimmed.")]
    public static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ICloneRemappable remappable:
                // The type rebuilds itself, calling back with the same map for the values it
                // holds.
                return remappable.CloneRemapped(v => Remap(v, map));
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), map), i);
                    }

                    return copy;
                }

            // Matches List<T> exactly; a subclass falls through to the attribute test below.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(Remap(item, map));
                    }

                    return copy;
                }
        }

        var type = value.GetType();
        // Structs are returned as they are, so references inside them stay shared, as do core
        // library types even when marked serializable.
        if (!type.IsValueType && (type.IsDefined(typeof(CopiedOnCloneAttribute), false) || type.IsDefined(typeof(SerializableAttribute), false)) && !type.IsPrimitive
            && type.Assembly != typeof(object).Assembly)
        {
            if (map.TryGetValue(value, out var already))
            {
                return already;
            }

            var copy = ShallowCopy(value);
            // Recorded before its fields are visited, so cycles end: if A points to B and B back
            // to A, the second visit to A returns its copy.
            map[value] = copy;
            // Down to object: a base class's private fields (a property's backing field) are not listed on the type itself.
            for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
            {
                foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    f.SetValue(copy, Remap(f.GetValue(value), map));
                }
            }

            return copy;
        }

        return value;
    }
}
