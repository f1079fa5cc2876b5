using Kivora.Content.Sounds.Animals;
using Kivora.Content.Sounds.Effects;
using Kivora.Content.Sounds.Foods;
using Kivora.Content.Sounds.Music;
using Kivora.Content.Sounds.Scenery;

namespace Kivora.Content.Sounds;

/// <summary>Gathers the recipes of every sound family into one table by name.</summary>
internal static class SoundCatalog
{
    public static IEnumerable<SoundRecipe> AllRecipes() =>
        UiEffects.Recipes
            .Concat(ToyEffects.Recipes)
            .Concat(MusicLoops.Recipes)
            .Concat(AnimalCalls.Recipes)
            .Concat(DogBarks.Recipes)
            .Concat(FoodSounds.Recipes)
            .Concat(SeaSounds.Recipes)
            .Concat(SkySounds.Recipes);

    /// <summary>The table; a name given twice is a mistake in the recipes and fails here, at first use.</summary>
    public static IReadOnlyDictionary<string, SoundRecipe> Build()
    {
        var table = new Dictionary<string, SoundRecipe>(StringComparer.Ordinal);
        foreach (var recipe in AllRecipes())
        {
            if (!table.TryAdd(recipe.Name, recipe))
            {
                throw new InvalidOperationException($"Two sounds are named '{recipe.Name}'.");
            }
        }

        return table;
    }
}
