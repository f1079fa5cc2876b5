/*
 * Maps text keys such as "QUITGAME" to the words shown on screen, with one dictionary per
 * language. BuildTables calls the six private builders in turn and stores each result in its
 * public static field, which is where readers look a text up. Until it has run, the fields hold
 * empty maps, so a lookup made earlier finds no key. The six tables carry the same 22 keys, and
 * nothing here checks that or falls back from one language to another, so a key added to, renamed
 * in or removed from one table needs the same change in the other five.
 */
namespace Kivora;

/// <summary>The six tables of on-screen texts, part of the program (there is no language file).</summary>
/// <remarks>
/// The first thirteen texts of each table are kept word for word as players have always seen them, slips and all; the
/// grown-ups' texts after them are newer and may carry markup and line breaks.
/// </remarks>
public sealed partial class Language
{
    // Shared by every service object; each object made replaces them with fresh maps of the same texts.
    public static Dictionary<string, string> English = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts empty rather than null, so a read that comes before BuildTables meets a map without
    /// keys, not a null reference. The field cannot be readonly, because BuildTables assigns a new
    /// map to it. Code that keeps its own reference to a map goes on reading the old one after a
    /// rebuild, so read the field again at each use.
    /// </summary>
    public static Dictionary<string, string> Italian = new(StringComparer.Ordinal);
    /// <summary>
    /// A text added or changed through this public field lasts only until the next BuildTables,
    /// which puts a new map in its place; a lasting change belongs in BuildSpanish.
    /// </summary>
    public static Dictionary<string, string> Spanish = new(StringComparer.Ordinal);
    /// <summary>
    /// Being static, the maps are one set for the whole process, even where several runtimes run
    /// side by side and SingleInstance gives each its own service object.
    /// </summary>
    public static Dictionary<string, string> French = new(StringComparer.Ordinal);
    public static Dictionary<string, string> German = new(StringComparer.Ordinal);
    /// <summary>
    /// A seventh language needs a field here, a builder and a line in BuildTables. It also needs an
    /// entry in Language.Choices, since ParentsPopup takes the language of button i from Choices[i
    /// - 1], and a plate at the same place in its languagePlates.
    /// </summary>
    public static Dictionary<string, string> Norwegian = new(StringComparer.Ordinal);

    /// <summary>Builds the tables afresh, each filled before it is published, so a reader never meets a half-built one.</summary>
    private static void BuildTables()
    {
        // The builder on the right returns a complete map before the assignment happens, which is
        // what keeps half-filled maps out of sight. Filling the existing map in place would lose
        // that, and would change a dictionary that other code may be reading.
        English = BuildEnglish();
        Italian = BuildItalian();
        Spanish = BuildSpanish();
        French = BuildFrench();
        German = BuildGerman();
        // The six fields change one after another, not as a set: on the first build, a reader
        // between two assignments could find English filled and Norwegian still empty. The order
        // of the lines does not matter, because no builder reads another table.
        Norwegian = BuildNorwegian();
    }

    /// <summary>
    /// Keys are compared ordinally, so case counts: "ABOUT" is found and "About" is not.
    /// SettingsPopup asks for "ABOUT" and "HELP" by these exact spellings, so renaming either key
    /// means changing aboutKey or helpKey too. Entries are set through the indexer, so a key
    /// written twice raises no error and the later text silently wins. HELP holds no mail address
    /// in any of the six languages, because SettingsPopup.OpenAlert adds it as a link from
    /// OutwardLinks, which leaves one place to change it.
    /// </summary>
    private static Dictionary<string, string> BuildEnglish() => new(StringComparer.Ordinal)
    {
        ["APPTITLE"] = "Pawlumi",
        ["PLAYBUTTON"] = "Play now",
        ["QUIT"] = "Quit",
        ["REMAINING"] = "Remaining:",
        ["SELECT"] = "Select:",
        ["SHARE"] = "Share",
        ["MOREAPPS"] = "More apps",
        ["RATE"] = "Rate us",
        ["CONSENT1"] = "We care about your privacy and data security. We keep apps free by showing ads.",
        ["CONSENT2"] = "Can we continue to use your data to tailor ads for you?",
        ["CONSENT3"] = "You can change your choice anytime in the app settings. Our partners will collect data and use a unique identifier on your device to show you ads. Learn more about how this app and out partners collect and use data:",
        ["YESCONSENT"] = "Yes, i prefer relevant ads",
        ["NOCONSENT"] = "No, don't see relevant ads",

        // The grown-ups' popup and the about and help texts: parents read these, so here words may stand alone.
        ["PARENTS"] = "For grown-ups",
        ["ADS"] = "Ads for our own games",
        ["LANGUAGE"] = "Language",
        ["LANGSYSTEM"] = "As the computer",
        ["CHILDLOCK"] = "Child lock",
        ["CHILDLOCKINFO"] = "Full screen, and the keyboard stays in the game: leaving takes a grown-up.",
        ["QUITGAME"] = "Quit Pawlumi",
        ["ABOUT"] = "<b>Pawlumi</b>\nLittle games for little hands, made with care by the Pawlumi team.\nEvery picture and every sound is our own.",
        ["HELP"] = "If you need any help, please contact us.",
    };

    /// <summary>
    /// The game's name is written out inside APPTITLE, QUITGAME and ABOUT rather than filled in
    /// from one constant, so a new name has to be changed in all three texts of each table. Italian
    /// speaks to the parent in the familiar form throughout, as in "Scrivici", and a new text
    /// should keep to it.
    /// </summary>
    private static Dictionary<string, string> BuildItalian() => new(StringComparer.Ordinal)
    {
        ["APPTITLE"] = "Pawlumi",
        ["PLAYBUTTON"] = "Inizia",
        ["QUIT"] = "Chiudi",
        ["REMAINING"] = "Rimanenti:",
        ["SELECT"] = "Seleziona:",
        ["SHARE"] = "Condividi",
        ["MOREAPPS"] = "Altre app",
        ["RATE"] = "Votaci",
        ["CONSENT1"] = "Teniamo molto alla tua privacy e sicurezza dei dati. Manteniamo le app gratuite mostrando annunci.",
        ["CONSENT2"] = "Possiamo continuare a utilizzare i tuoi dati per personalizzare gli annunci per te?",
        ["CONSENT3"] = "Puoi modificare la tua scelta in qualsiasi momento nelle impostazioni dell'app. I nostri partner raccoglieranno dati e utilizzeranno un identificatore univoco sul tuo dispositivo per mostrarti annunci. Ulteriori informazioni su come questa app e i suoi partner raccolgono e utilizzano i dati:",
        ["YESCONSENT"] = "Sì, preferisco annunci pertinenti",
        ["NOCONSENT"] = "No, non vedere annunci pertinenti",

        // The grown-ups' popup and the about and help texts: parents read these, so here words may stand alone.
        ["PARENTS"] = "Per i grandi",
        ["ADS"] = "Pubblicità dei nostri giochi",
        ["LANGUAGE"] = "Lingua",
        ["LANGSYSTEM"] = "Come il computer",
        ["CHILDLOCK"] = "Blocco bambini",
        ["CHILDLOCKINFO"] = "Schermo intero, e la tastiera resta nel gioco: per uscire serve un adulto.",
        ["QUITGAME"] = "Esci da Pawlumi",
        ["ABOUT"] = "<b>Pawlumi</b>\nPiccoli giochi per piccole mani, fatti con cura dal team di Pawlumi.\nOgni disegno e ogni suono è opera nostra.",
        ["HELP"] = "Serve aiuto? Scrivici.",
    };

    /// <summary>
    /// Texts are matched by key and not by literal meaning: MOREAPPS speaks of games here and in
    /// French, but of apps in the other four tables. Parents are addressed formally, as in
    /// "Escríbanos", while PLAYBUTTON speaks to the child in the familiar "Juega".
    /// </summary>
    private static Dictionary<string, string> BuildSpanish() => new(StringComparer.Ordinal)
    {
        ["APPTITLE"] = "Pawlumi",
        ["PLAYBUTTON"] = "Juega ahora",
        ["QUIT"] = "Dejar",
        ["REMAINING"] = "restante:",
        ["SELECT"] = "Seleccione:",
        ["SHARE"] = "Compartir",
        ["MOREAPPS"] = "Más juegos",
        ["RATE"] = "Nos califica",
        ["CONSENT1"] = "Nos preocupamos por su privacidad y seguridad de datos. Mantenemos aplicaciones gratuitas mostrando anuncios.",
        ["CONSENT2"] = "¿Podemos seguir usando sus datos para personalizar los anuncios para usted?",
        ["CONSENT3"] = "Puede cambiar su elección en cualquier momento en la configuración de la aplicación. Nuestros socios recopilarán datos y utilizarán un identificador único en su dispositivo para mostrarle anuncios. Obtenga más información sobre cómo esta aplicación y nuestros socios recopilan y usan datos:",
        ["YESCONSENT"] = "Sí, prefiero anuncios relevantes",
        ["NOCONSENT"] = "No, no veo anuncios relevantes.",

        // The grown-ups' popup and the about and help texts: parents read these, so here words may stand alone.
        ["PARENTS"] = "Para los mayores",
        ["ADS"] = "Anuncios de nuestros propios juegos",
        ["LANGUAGE"] = "Idioma",
        ["LANGSYSTEM"] = "El del ordenador",
        ["CHILDLOCK"] = "Bloqueo infantil",
        ["CHILDLOCKINFO"] = "Pantalla completa, y el teclado se queda en el juego: para salir hace falta un adulto.",
        ["QUITGAME"] = "Salir de Pawlumi",
        ["ABOUT"] = "<b>Pawlumi</b>\nPequeños juegos para manos pequeñas, hechos con cariño por el equipo de Pawlumi.\nCada dibujo y cada sonido son nuestros.",
        ["HELP"] = "¿Necesita ayuda? Escríbanos.",
    };

    /// <summary>
    /// The grown-ups' texts put a space before a colon or question mark, as French usage has it,
    /// while the first thirteen do not, as in "Restant:". Those thirteen are kept word for word, so
    /// a tidy-up of the punctuation must leave them alone.
    /// </summary>
    private static Dictionary<string, string> BuildFrench() => new(StringComparer.Ordinal)
    {
        ["APPTITLE"] = "Pawlumi",
        ["PLAYBUTTON"] = "Joue maintenant",
        ["QUIT"] = "Quitter",
        ["REMAINING"] = "Restant:",
        ["SELECT"] = "Sélectionner:",
        ["SHARE"] = "Partager",
        ["MOREAPPS"] = "Plus de jeux",
        ["RATE"] = "Évaluez nous",
        ["CONSENT1"] = "Nous nous soucions de votre confidentialité et de la sécurité de vos données. Nous gardons les applications gratuites en diffusant des annonces.",
        ["CONSENT2"] = "Pouvons-nous continuer à utiliser vos données pour personnaliser les annonces pour vous?",
        ["CONSENT3"] = "Vous pouvez modifier votre choix à tout moment dans les paramètres de l'application. Nos partenaires collecteront des données et utiliseront un identifiant unique sur votre appareil pour vous montrer des publicités. En savoir plus sur la façon dont cette application et ses partenaires collectent et utilisent les données:",
        ["YESCONSENT"] = "Oui, je préfère les annonces pertinentes",
        ["NOCONSENT"] = "Non, je ne vois pas d'annonces pertinentes",

        // The grown-ups' popup and the about and help texts: parents read these, so here words may stand alone.
        ["PARENTS"] = "Pour les grands",
        ["ADS"] = "Publicités pour nos propres jeux",
        ["LANGUAGE"] = "Langue",
        ["LANGSYSTEM"] = "Celle de l'ordinateur",
        ["CHILDLOCK"] = "Verrouillage enfant",
        ["CHILDLOCKINFO"] = "Plein écran, et le clavier reste dans le jeu : pour en sortir, il faut un adulte.",
        ["QUITGAME"] = "Quitter Pawlumi",
        ["ABOUT"] = "<b>Pawlumi</b>\nDe petits jeux pour les petites mains, faits avec soin par l'équipe Pawlumi.\nTous les dessins et tous les sons sont les nôtres.",
        ["HELP"] = "Besoin d'aide ? Écrivez-nous.",
    };

    /// <summary>
    /// The parents' texts use the formal "Sie", so a new one should as well. ABOUT depends on its
    /// "\n" breaks and its bold tags: keep both when translating, and keep each tag closed.
    /// </summary>
    private static Dictionary<string, string> BuildGerman() => new(StringComparer.Ordinal)
    {
        ["APPTITLE"] = "Pawlumi",
        ["PLAYBUTTON"] = "Jetzt spielen",
        ["QUIT"] = "Verlassen",
        ["REMAINING"] = "verbleibend:",
        ["SELECT"] = "Wählen:",
        ["SHARE"] = "Teilen",
        ["MOREAPPS"] = "Mehr Apps",
        ["RATE"] = "Bewerten Sie uns",
        ["CONSENT1"] = "Wir kümmern uns um Ihre Privatsphäre und Datensicherheit. Wir halten Apps frei, indem wir Anzeigen schalten.",
        ["CONSENT2"] = "Können wir Ihre Daten weiterhin verwenden, um Anzeigen für Sie anzupassen?",
        ["CONSENT3"] = "Sie können Ihre Auswahl jederzeit in den App-Einstellungen ändern. Unsere Partner sammeln Daten und verwenden eine eindeutige Kennung auf Ihrem Gerät, um Ihnen Anzeigen zu schalten. Erfahren Sie mehr darüber, wie diese App und unsere Partner Daten sammeln und verwenden:",
        ["YESCONSENT"] = "Ja, ich bevorzuge relevante Anzeigen",
        ["NOCONSENT"] = "Nein, keine relevanten Anzeigen",

        // The grown-ups' popup and the about and help texts: parents read these, so here words may stand alone.
        ["PARENTS"] = "Für Erwachsene",
        ["ADS"] = "Werbung für unsere eigenen Spiele",
        ["LANGUAGE"] = "Sprache",
        ["LANGSYSTEM"] = "Wie am Computer",
        ["CHILDLOCK"] = "Kindersicherung",
        ["CHILDLOCKINFO"] = "Vollbild, und die Tastatur bleibt im Spiel: Beenden kann nur ein Erwachsener.",
        ["QUITGAME"] = "Pawlumi beenden",
        ["ABOUT"] = "<b>Pawlumi</b>\nKleine Spiele für kleine Hände, mit Sorgfalt gemacht vom Pawlumi-Team.\nJedes Bild und jeder Klang ist von uns.",
        ["HELP"] = "Brauchen Sie Hilfe? Schreiben Sie uns.",
    };

    /// <summary>
    /// The accented letters, here "å" and "ø", stand directly in the source, so the file must be
    /// saved in a Unicode encoding or players will see wrong characters. CHILDLOCKINFO tells
    /// parents what the child lock does, so a change in the lock's behaviour means rewording it
    /// here and in the other five tables.
    /// </summary>
    private static Dictionary<string, string> BuildNorwegian() => new(StringComparer.Ordinal)
    {
        ["APPTITLE"] = "Pawlumi",
        ["PLAYBUTTON"] = "Kom i gang",
        ["QUIT"] = "Lukk",
        ["REMAINING"] = "Resterende:",
        ["SELECT"] = "Velg:",
        ["SHARE"] = "Del",
        ["MOREAPPS"] = "Andre apper",
        ["RATE"] = "Stem på oss",
        ["CONSENT1"] = "Vi bryr oss om ditt personvern og datasikkerhet. Vi holder apper gratis ved å vise annonser.",
        ["CONSENT2"] = "Kan vi fortsette å bruke dataene dine til å skreddersy annonser for deg?",
        ["CONSENT3"] = "Du kan endre valget ditt når som helst i appinnstillingene. Våre partnere vil samle inn data og bruke en unik identifikator på enheten din for å vise deg annonser. Lær mer om hvordan denne appen og partnere samler inn og bruker data:",
        ["YESCONSENT"] = "Ja, jeg foretrekker relevante annonser",
        ["NOCONSENT"] = "Nei, ikke se relevante annonser",

        // The grown-ups' popup and the about and help texts: parents read these, so here words may stand alone.
        ["PARENTS"] = "For de voksne",
        ["ADS"] = "Reklame for våre egne spill",
        ["LANGUAGE"] = "Språk",
        ["LANGSYSTEM"] = "Som datamaskinen",
        ["CHILDLOCK"] = "Barnelås",
        ["CHILDLOCKINFO"] = "Fullskjerm, og tastaturet blir i spillet: bare en voksen kan avslutte.",
        ["QUITGAME"] = "Avslutt Pawlumi",
        ["ABOUT"] = "<b>Pawlumi</b>\nSmå spill for små hender, laget med omtanke av Pawlumi-teamet.\nHvert bilde og hver lyd har vi laget selv.",
        ["HELP"] = "Trenger du hjelp? Skriv til oss.",
    };
}
