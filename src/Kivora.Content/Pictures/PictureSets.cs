namespace Kivora.Content.Pictures;

/// <summary>The picture names of every catalogue list and game set, for the scene builders and the hub's lists.</summary>
/// <remarks>Animal, dog and food names are the sound team's names, so a picture and its sound share one name.</remarks>
public static class PictureSets
{
    public static readonly IReadOnlyList<string> Animals =
    [
        "cat", "dog", "cow", "duck", "chick", "sheep", "pig", "horse", "frog", "owl",
        "lion", "elephant", "monkey", "rooster", "goat", "donkey", "bee", "snake", "mouse", "wolf",
    ];

    public static readonly IReadOnlyList<string> Dogs =
    [
        "dog_dachshund", "dog_poodle", "dog_husky", "dog_pug", "dog_beagle", "dog_dalmatian", "dog_labrador",
        "dog_corgi", "dog_chihuahua", "dog_shepherd", "dog_bulldog", "dog_terrier", "dog_sheepdog", "dog_greyhound",
    ];

    public static readonly IReadOnlyList<string> Fruits =
    [
        "fruit_apple", "fruit_banana", "fruit_orange", "fruit_strawberry", "fruit_grapes", "fruit_watermelon", "fruit_pear",
        "fruit_cherry", "fruit_pineapple", "fruit_lemon", "fruit_peach", "fruit_kiwi", "fruit_plum", "fruit_carrot",
    ];

    /// <summary>The hub's <c>sweeties</c> list.</summary>
    public static readonly IReadOnlyList<string> Sweets =
    [
        "sweet_cupcake", "sweet_donut", "sweet_icecream", "sweet_cookie", "sweet_cake", "sweet_muffin", "sweet_croissant", "sweet_pudding",
    ];

    public static readonly IReadOnlyList<string> Candies =
    [
        "candy_lollipop", "candy_candycane", "candy_gummybear", "candy_chocolate", "candy_caramel", "candy_jellybean", "candy_marshmallow", "candy_candy",
    ];

    /// <summary>Things of the sky: sun, crescent moon, earth, saturn, mars, comet, star, rocket, UFO, jupiter, rainbow cloud, astronaut, satellite, alien.</summary>
    public static readonly IReadOnlyList<string> Planets = Numbered("planet", 14);

    /// <summary>Sea creatures, all facing right (the aquarium swims them left to right): puffer, eel, ray, seahorse, clownfish, angelfish, shark, whale, octopus, jellyfish, crab, starfish, turtle, swordfish.</summary>
    public static readonly IReadOnlyList<string> Fish = Numbered("fish", 14);

    /// <summary>Heart, star, smile, sparkle, thumbs up, rainbow, balloon, flower.</summary>
    public static readonly IReadOnlyList<string> Reactions = Numbered("reaction", 8);

    public static readonly IReadOnlyList<string> CardBacks = Numbered("card_back", 4);

    /// <summary>The whole puzzle pictures: a farm, a rocket in space, the sea.</summary>
    public static readonly IReadOnlyList<string> Puzzles = Numbered("puzzle", 8);

    /// <summary>Silhouette set "animals": 16 animals with the most distinct outlines (a multiple of four).</summary>
    public static readonly IReadOnlyList<string> SilhouetteAnimals =
    [
        "cat", "cow", "duck", "sheep", "pig", "horse", "frog", "owl",
        "lion", "elephant", "monkey", "rooster", "bee", "snake", "mouse", "chick",
    ];

    /// <summary>Silhouette set "fruits": 12 fruits (a multiple of four).</summary>
    public static readonly IReadOnlyList<string> SilhouetteFruits =
    [
        "fruit_apple", "fruit_banana", "fruit_strawberry", "fruit_grapes", "fruit_watermelon", "fruit_pear",
        "fruit_cherry", "fruit_pineapple", "fruit_lemon", "fruit_kiwi", "fruit_carrot", "fruit_orange",
    ];

    /// <summary>Silhouette set "dogs": 12 breeds (a multiple of four).</summary>
    public static readonly IReadOnlyList<string> SilhouetteDogs =
    [
        "dog_dachshund", "dog_poodle", "dog_husky", "dog_pug", "dog_dalmatian", "dog_corgi",
        "dog_chihuahua", "dog_shepherd", "dog_bulldog", "dog_sheepdog", "dog_greyhound", "dog_beagle",
    ];

    /// <summary>The dragon's parts; <see cref="DragonLayout"/> says where each goes.</summary>
    public static readonly IReadOnlyList<string> DragonParts =
    [
        "dragon_tail", "dragon_wing_left", "dragon_wing_right", "dragon_body", "dragon_head", "dragon_jaw", "dragon_eyes", "dragon_eyes_dizzy",
        "dragon_spiral_left", "dragon_spiral_right",
    ];

    public static readonly IReadOnlyList<string> Backgrounds =
    [
        "bg_home", "bg_memory", "bg_soundboard", "bg_aquarium", "bg_silhouette", "bg_puzzle", "bg_dragon",
    ];

    /// <summary>The home screen's big picture buttons, one per game.</summary>
    public static readonly IReadOnlyList<string> GameButtons =
    [
        "btn_memory", "btn_soundboard", "btn_aquarium", "btn_silhouette", "btn_puzzle", "btn_dragon", "btn_toy",
    ];

    public static readonly IReadOnlyList<string> Icons =
    [
        "icon_settings", "icon_home", "icon_music", "icon_music_off", "icon_sound", "icon_sound_off",
        "icon_info", "icon_help", "icon_close", "icon_parental_gate", "icon_privacy",
    ];

    /// <summary>Plain UI parts: app icon, button plate, slider, panel, white square, fish template.</summary>
    public static readonly IReadOnlyList<string> Interface =
    [
        "app_icon", "button_plate", "slider_track", "slider_knob", "panel", "white", "fish_template",
    ];

    /// <summary>What the home scene shows: its background, the game buttons and the icons.</summary>
    public static readonly IReadOnlyList<string> HomeScene = ["bg_home", .. GameButtons, .. Icons, "button_plate", "panel", Art.PopupFrame.Name, Art.PopupFrame.WithCloseName, "slider_track", "slider_knob"];

    /// <summary>Sets whose pictures a child must tell apart; each is checked for distinct silhouettes.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> DistinctSets = new Dictionary<string, IReadOnlyList<string>>
    {
        ["animals"] = Animals,
        ["dogs"] = Dogs,
        ["fruits"] = Fruits,
        ["sweets"] = Sweets,
        ["candies"] = Candies,
        ["planets"] = Planets,
        ["fish"] = Fish,
        ["reactions"] = Reactions,
    };

    /// <summary>Every set by name, for contact sheets.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> All = new Dictionary<string, IReadOnlyList<string>>(DistinctSets)
    {
        ["card_backs"] = CardBacks,
        ["puzzles"] = Puzzles,
        ["dragon"] = DragonParts,
        ["backgrounds"] = Backgrounds,
        ["buttons"] = GameButtons,
        ["icons"] = Icons,
        ["interface"] = Interface,
        ["frames"] = [Art.PopupFrame.Name, Art.PopupFrame.WithCloseName],
    };

    /// <summary>The pieces of puzzle <paramref name="number"/> (1-based), piece i belonging on place i.</summary>
    public static IReadOnlyList<string> PuzzlePieces(int number) => Numbered($"puzzle_{number}_piece", Art.Puzzles.Columns * Art.Puzzles.Rows, 0);

    /// <summary>The faded picture that shows where each piece of puzzle <paramref name="number"/> goes.</summary>
    public static string PuzzlePlaces(int number) => $"puzzle_{number}_places";

    private static string[] Numbered(string prefix, int count, int first = 1) =>
        Enumerable.Range(first, count).Select(i => $"{prefix}_{i}").ToArray();
}
