/*
 * Holds the table of six animal results and turns it into the GameResult objects the game works
 * with. Each row of All carries an id, two picture names, five answers from 1 to 4, and six name
 * and description pairs. A pair does not say which language it is in: only its position ties it to
 * Languages, and Create joins the two by index. A language added, removed or moved in that list
 * therefore needs the same change at the same place in every row. HomeScene reads the picture
 * names straight from All to request them, without calling Create.
 */
using Kivora.Content.Pictures;
using Kivora.Engine.Platform;

namespace Kivora.Content.Scenes;

/// <summary>The personality results: an animal from the catalogue each, named and described in the six languages.</summary>
public static class PersonalityResults
{
    /// <summary>The languages of every result's names, English (the fallback) first.</summary>
    public static readonly IReadOnlyList<SystemLanguage> Languages =
        [SystemLanguage.English, SystemLanguage.French, SystemLanguage.German, SystemLanguage.Italian, SystemLanguage.Norwegian, SystemLanguage.Spanish];

    /// <summary>Per result: id, picture, background, answer pattern, then (name, description) in the order of <see cref="Languages"/>.</summary>
    public static readonly IReadOnlyList<(int Id, string Picture, string Background, int[] Answers, (string Name, string Description)[] Names)> All =
    [
        (1, "lion", "bg_dragon", [1, 1, 2, 1, 3],
        [
            ("Brave Lion", "You lead the way and are never afraid to try something new."),
            ("Lion courageux", "Tu montres le chemin et tu n'as jamais peur d'essayer quelque chose de nouveau."),
            ("Mutiger Löwe", "Du gehst voran und hast nie Angst, etwas Neues auszuprobieren."),
            ("Leone coraggioso", "Apri la strada e non hai mai paura di provare qualcosa di nuovo."),
            ("Modig løve", "Du går foran og er aldri redd for å prøve noe nytt."),
            ("León valiente", "Abres el camino y nunca tienes miedo de probar algo nuevo."),
        ]),
        (2, "owl", "bg_puzzle", [2, 3, 3, 2, 1],
        [
            ("Wise Owl", "You think before you act and love to find out how things work."),
            ("Hibou sage", "Tu réfléchis avant d'agir et tu aimes découvrir comment les choses fonctionnent."),
            ("Weise Eule", "Du denkst nach, bevor du handelst, und willst wissen, wie die Dinge funktionieren."),
            ("Gufo saggio", "Pensi prima di agire e ami scoprire come funzionano le cose."),
            ("Klok ugle", "Du tenker før du handler og liker å finne ut hvordan ting virker."),
            ("Búho sabio", "Piensas antes de actuar y te encanta descubrir cómo funcionan las cosas."),
        ]),
        (3, "monkey", "bg_soundboard", [3, 2, 1, 3, 2],
        [
            ("Playful Monkey", "You are full of fun and make everyone laugh."),
            ("Singe joueur", "Tu es plein d'entrain et tu fais rire tout le monde."),
            ("Verspielter Affe", "Du steckst voller Spaß und bringst alle zum Lachen."),
            ("Scimmia giocherellona", "Sei pieno di allegria e fai ridere tutti."),
            ("Leken ape", "Du er full av moro og får alle til å le."),
            ("Mono juguetón", "Estás lleno de alegría y haces reír a todos."),
        ]),
        (4, "dog", "bg_memory", [4, 1, 4, 4, 1],
        [
            ("Loyal Dog", "You are a true friend who is always ready to help."),
            ("Chien fidèle", "Tu es un vrai ami, toujours prêt à aider."),
            ("Treuer Hund", "Du bist ein echter Freund und hilfst immer gern."),
            ("Cane fedele", "Sei un vero amico, sempre pronto ad aiutare."),
            ("Trofast hund", "Du er en ekte venn som alltid hjelper til."),
            ("Perro fiel", "Eres un amigo de verdad, siempre listo para ayudar."),
        ]),
        (5, "cat", "bg_home", [1, 4, 3, 1, 4],
        [
            ("Curious Cat", "You love to explore and to discover quiet corners."),
            ("Chat curieux", "Tu aimes explorer et découvrir des coins tranquilles."),
            ("Neugierige Katze", "Du erkundest gern die Welt und findest stille Ecken."),
            ("Gatto curioso", "Ami esplorare e scoprire angoli tranquilli."),
            ("Nysgjerrig katt", "Du liker å utforske og finne stille kroker."),
            ("Gato curioso", "Te encanta explorar y descubrir rincones tranquilos."),
        ]),
        (6, "elephant", "bg_silhouette", [2, 2, 4, 3, 4],
        [
            ("Gentle Elephant", "You are kind and calm, and you never forget a friend."),
            ("Éléphant tendre", "Tu es gentil et calme, et tu n'oublies jamais un ami."),
            ("Sanfter Elefant", "Du bist freundlich und ruhig und vergisst nie einen Freund."),
            ("Elefante gentile", "Sei buono e calmo, e non dimentichi mai un amico."),
            ("Snill elefant", "Du er vennlig og rolig, og du glemmer aldri en venn."),
            ("Elefante tierno", "Eres amable y tranquilo, y nunca olvidas a un amigo."),
        ]),
    ];

    /// <summary>
    /// Builds a fresh list on each call, with the answers spread into a new collection, so a caller
    /// that changes its results leaves the table as it was. Both picture names are looked up here,
    /// so each must be one the library knows. The index i pairs a name with its language: for the
    /// owl, "Weise Eule" is at i = 2, and Languages[2] is German, stored in langSys as the enum's
    /// number. A row with a seventh name would fail on that index, while a row with only five would
    /// build without complaint and leave Spanish, the last language, with no entry.
    /// </summary>
    public static List<GameResult> Create() => All.Select(r => new GameResult
    {
        id = r.Id,
        answers = [.. r.Answers],
        image = PictureLibrary.Get(r.Picture),
        bg = PictureLibrary.Get(r.Background),
        name = r.Names.Select((n, i) => new ResultName { name = n.Name, description = n.Description, langSys = (int)Languages[i] }).ToArray(),
    }).ToList();
}
