/*
 * Holds the interface texts of six languages as maps from a text key to its wording, one static
 * map per language. BuildTables calls one builder per language and puts each finished map in the
 * matching static field, replacing the empty map the field starts with. The texts can be looked up
 * only after that call. All six maps carry the same thirteen keys, so a key found in one language
 * is found in the others; a new text therefore needs an entry in each builder. The fields are
 * static, so a rebuild changes what every holder of the class reads next.
 */
namespace Kivora;

/// <summary>The six tables of on-screen texts, part of the program (there is no language file).</summary>
/// <remarks>The texts are kept word for word as players have always seen them, slips and all.</remarks>
public sealed partial class Language
{
    // Shared by every service object; each object made replaces them with fresh maps of the same texts.
    public static Dictionary<string, string> English = new(StringComparer.Ordinal);
    /// <summary>
    /// Empty, not null, until BuildTables has run: before that, TryGetValue answers false for any
    /// key and the indexer throws KeyNotFoundException.
    /// </summary>
    public static Dictionary<string, string> Italian = new(StringComparer.Ordinal);
    public static Dictionary<string, string> Spanish = new(StringComparer.Ordinal);
    /// <summary>
    /// The field can be pointed at another map at any time, so code that keeps the dictionary
    /// itself goes on reading the old one after a rebuild; reading through the field gets the
    /// current one.
    /// </summary>
    public static Dictionary<string, string> French = new(StringComparer.Ordinal);
    public static Dictionary<string, string> German = new(StringComparer.Ordinal);
    public static Dictionary<string, string> Norwegian = new(StringComparer.Ordinal);

    /// <summary>Builds the tables afresh, each filled before it is published, so a reader never meets a half-built one.</summary>
    private static void BuildTables()
    {
        // The six fields are replaced one after another, not in a single step. During the first
        // build a reader can find English filled while Norwegian is still empty; during a later
        // one it can only meet a mix of old and new maps. An entry added or changed in a published
        // map from outside is lost here, since the builders know only their own literals.
        English = BuildEnglish();
        Italian = BuildItalian();
        Spanish = BuildSpanish();
        French = BuildFrench();
        German = BuildGerman();
        // Assigned last, so once this map has entries the five before it have been built too.
        Norwegian = BuildNorwegian();
    }

    /// <summary>
    /// Keys match by exact character: "PLAYBUTTON" finds "Play now", "playbutton" finds nothing.
    /// Entries are set through the indexer, so a key written twice raises no error and the later
    /// text wins. REMAINING and SELECT end in a colon without a space, so whoever appends a value
    /// has to supply the gap.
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
    };

    /// <summary>
    /// Only the values are translated; a translated or misspelt key would compile and then be
    /// missed at look-up in this language alone.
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
    };

    /// <summary>
    /// MOREAPPS speaks of games here and in French, where the other four tables speak of apps; the
    /// key is the same.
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
    };

    /// <summary>
    /// APPTITLE holds the same name in each table, repeated because no table falls back on another.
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
    };

    /// <summary>
    /// CONSENT3 ends in a colon, as in the other tables, so it reads as the lead-in to whatever is
    /// placed after it.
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
    };

    /// <summary>
    /// A further language needs a builder like this one, a static field and an assignment in
    /// BuildTables; without the assignment its map stays empty.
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
    };
}
