using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Kivora.Content.Pictures;
using Kivora.Content.Sounds;
using Kivora.Engine.Core;

namespace Kivora.Content.Scenes;

/// <summary>Registers every scene and resource template of the content layer with a runtime.</summary>
/// <remarks>
/// There are no scene files: each scene is an <see cref="ISceneDefinition"/> whose builder makes the objects and sets
/// the components' fields as a designer's scene would, so the game's components start from those values exactly as
/// they would from data. A new scene is a new definition in this folder; it is found without being listed.
/// </remarks>
public static class ContentScenes
{
    // Found by reflection over this assembly, which a trimmed build keeps whole (TrimmerRootAssembly in the desktop project).
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Kivora.Content is a trimmer root: all its types stay.")]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Kivora.Content is a trimmer root: all its constructors stay.")]
    private static ISceneDefinition[] FindDefinitions() =>
        typeof(ContentScenes).Assembly.GetTypes()
            .Where(t => typeof(ISceneDefinition).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (ISceneDefinition)Activator.CreateInstance(t)!)
            .OrderBy(d => d.Name, StringComparer.Ordinal)
            .ToArray();

    private static readonly Lazy<ISceneDefinition[]> Definitions = new(FindDefinitions);

    /// <summary>The scene a plain start opens.</summary>
    public const string StartScene = HomeScene.SceneName;

    public static IReadOnlyList<ISceneDefinition> All => Definitions.Value;

    /// <summary>
    /// Begins, in the background, what any first scene waits for: the SVG reader's setting up and the sounds every
    /// scene's sound manager is made with. A start calls it before opening its window.
    /// </summary>
    public static void StartWarmUp()
    {
        _ = PictureLibrary.WarmUpAsync();
        // Reading the sound catalogue takes a few milliseconds of its own, which the caller need not wait for.
        _ = Task.Run(() => SoundLibrary.WarmUpAsync(SharedObjects.ManagerEffects));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Kivora.Content is a trimmer root: all its types stay.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Kivora.Content is a trimmer root: all its methods stay.")]
    public static void RegisterAll(GameRuntime runtime)
    {
        foreach (var definition in Definitions.Value)
        {
            runtime.Scenes.Register(definition.Name, definition.Build);
        }

        foreach (var method in typeof(ContentScenes).Assembly.GetTypes()
                     .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static))
                     .Where(m => m.GetCustomAttribute<ResourceRegistrarAttribute>() is not null))
        {
            method.Invoke(null, [runtime]);
        }
    }
}
