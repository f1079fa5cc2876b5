/*
 * Answers ray queries against a runtime's colliders. Raycast and RaycastAll both draw on
 * Candidates, which filters by active state, trigger rule and layer, and then let each collider
 * intersect the ray itself. The class holds no state: the trigger default lives in a
 * PhysicsSettings registered as a service on the runtime, so a change there reaches later
 * UseGlobal queries.
 */
using Kivora.Engine.Core;

namespace Kivora.Engine.Scene3D;

/// <summary>Ray casts against the colliders of the scene.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Every layer but <see cref="Layers.IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    /// <summary>The runtime's settings, made on first use.</summary>
    public static PhysicsSettings Settings(GameRuntime runtime)
    {
        var settings = runtime.GetService<PhysicsSettings>();
        if (settings is null)
        {
            settings = new PhysicsSettings();
            runtime.SetService(settings);
        }

        return settings;
    }

    /// <summary>
    /// Sets one bit per layer index, so layers 0 and 3 give 1 | 8 = 9; no arguments give 0, which
    /// matches no layer.
    /// </summary>
    public static int LayerMask(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The nearest hit along the ray among active colliders on the mask's layers.</summary>
    public static bool Raycast(GameRuntime runtime, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, TriggerInteraction triggers = TriggerInteraction.UseGlobal)
    {
        hit = default;
        var found = false;
        foreach (var candidate in Candidates(runtime, layerMask, triggers))
        {
            // The found flag lets the first hit in, since hit.Distance starts at 0; the strict
            // comparison then keeps the earlier collider on a tie.
            if (candidate.Raycast(ray, maxDistance, out var distance, out var normal) && (!found || distance < hit.Distance))
            {
                hit = new RaycastHit(candidate, ray.GetPoint(distance), normal, distance);
                found = true;
            }
        }

        return found;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static List<RaycastHit> RaycastAll(GameRuntime runtime, Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, TriggerInteraction triggers = TriggerInteraction.UseGlobal)
    {
        var hits = new List<RaycastHit>();
        foreach (var candidate in Candidates(runtime, layerMask, triggers))
        {
            if (candidate.Raycast(ray, maxDistance, out var distance, out var normal))
            {
                hits.Add(new RaycastHit(candidate, ray.GetPoint(distance), normal, distance));
            }
        }

        // List.Sort is unstable, so hits at equal distances come in no set order.
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>
    /// Runs lazily, testing each collider's filters only as the caller's loop reaches it.
    /// </summary>
    private static IEnumerable<Collider> Candidates(GameRuntime runtime, int layerMask, TriggerInteraction triggers)
    {
        var hitTriggers = triggers switch
        {
            TriggerInteraction.Collide => true,
            TriggerInteraction.Ignore => false,
            _ => Settings(runtime).QueriesHitTriggers,
        };
        foreach (var collider in runtime.FindComponents<Collider>())
        {
            var layer = collider.SceneObject.Layer;
            // The range test must precede the shift: C# uses only the low five bits of the count,
            // so layer 32 would otherwise match as layer 0.
            if (collider.IsActiveAndEnabled && (hitTriggers || !collider.IsTrigger) && layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0)
            {
                yield return collider;
            }
        }
    }
}
