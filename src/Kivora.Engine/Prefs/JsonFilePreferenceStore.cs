/*
 * Loads preferences once, in the constructor, and writes the whole set back on each save; the base
 * class holds the values in between. ReadFile checks the file and Parse turns its bytes into
 * values, while a fault found on the way goes to SetAside, which hands back an empty set. Saving
 * runs from Save through the base's Save to Persist, which catches disk failures and notes them in
 * writeFailed and retryAt. HasUnsavedChanges turns those notes into a pending change again, so a
 * caller that polls it and then calls Save gets the retry without a timer here.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kivora.Engine.Core;
using Kivora.Engine.Platform;

namespace Kivora.Engine.Prefs;

/// <summary>
/// Preferences in a JSON file, <c>{"version":1,"ints":{…},"floats":{…},"texts":{…}}</c>. Each save replaces the file
/// atomically, so a crash leaves either the old values or the new ones. A file that cannot be read, does not parse or
/// holds a value of the wrong kind is kept aside under a time-stamped name and the game starts from defaults.
/// A failed write keeps the changes and is tried again a few seconds later.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore, IPreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Far above anything the game writes; a bigger file is not ours to trust.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Parse refuses a file with any other number, so raising this sends existing files to SetAside
    /// unless Parse learns to read them.
    /// </summary>
    private const int Version = 1;
    /// <summary>
    /// Delays only what HasUnsavedChanges reports; a direct call to Save after a failure tries at
    /// once.
    /// </summary>
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ILog log;
    private readonly TimeProvider clock;
    /// <summary>
    /// True from a failed Persist until one succeeds; retryAt has a meaning only while this is set.
    /// </summary>
    private bool writeFailed;
    private DateTimeOffset retryAt;
    /// <summary>
    /// The kind of failure last logged, so that a disk that stays full gives one warning and not
    /// one for each retry.
    /// </summary>
    private string? lastFailure;

    /// <summary>
    /// The order matters: the clean-up and the load both use the log, the clock and FilePath, and
    /// the clean-up must see a link at the path before a failed read moves it aside.
    /// </summary>
    public JsonFilePreferenceStore(string directory, ILog log, TimeProvider? clock = null)
    {
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        FilePath = Path.Combine(Path.GetFullPath(directory), FileName);
        RemoveStaleTemporaries();
        Load(ReadFile());
    }

    public string FilePath { get; }

    /// <summary>Where the last unusable file was moved, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Lets tests break the write part-way, as a killed process would.</summary>
    internal Func<Stream, Stream>? WrapWriteStream { get; set; }

    /// <summary>True after changes, and again once a failed write is due to be retried.</summary>
    public new bool HasUnsavedChanges => base.HasUnsavedChanges || (writeFailed && clock.GetUtcNow() >= retryAt);

    /// <summary>
    /// Hides the base method instead of overriding it. Because the class names IPreferenceStore
    /// again, calls through the interface land here, but calls through a MemoryPreferenceStore
    /// variable reach the base version and skip the retry.
    /// </summary>
    public new void Save()
    {
        if (writeFailed)
        {
            // The base cleared its flag after the failed Persist, which returned normally; without
            // setting it again base.Save would return before writing anything.
            base.HasUnsavedChanges = true;
        }

        base.Save();
    }

    /// <summary>
    /// Does not pass on the disk failures it catches, so the base counts the save as done and only
    /// writeFailed remembers that the values are not on disk. A failure at 12:00:00 makes
    /// HasUnsavedChanges true again at 12:00:05, or sooner if a value changes.
    /// </summary>
    protected override void Persist(IReadOnlyDictionary<string, PreferenceValue> snapshot)
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialise(snapshot), WrapWriteStream, throughLinks: true);
            if (writeFailed)
            {
                log.Info($"Preferences saved to {FilePath} again.");
            }

            writeFailed = false;
            // Forgetting the failure lets the same fault be logged afresh if it comes back after a
            // good save.
            lastFailure = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            writeFailed = true;
            retryAt = clock.GetUtcNow() + RetryDelay;
            // Each try names a temporary file of its own, so the same fault is told apart by its kind, not its words.
            var failure = $"{ex.GetType().Name} {ex.HResult}";
            if (failure != lastFailure)
            {
                log.Warning($"Could not save preferences to {FilePath} ({ex.Message}); keeping them and trying again.");
                lastFailure = failure;
            }
        }
    }

    internal static byte[] Serialise(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var buffer = new MemoryStream();
        // The writer must be disposed before the final newline is added, since disposing flushes
        // its buffered text into the stream; otherwise the newline could land ahead of the JSON.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            WriteSection(writer, "ints", values, PreferenceKind.Int);
            WriteSection(writer, "floats", values, PreferenceKind.Float);
            WriteSection(writer, "texts", values, PreferenceKind.Text);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes the section even when no value has this kind, as an empty object. Ordinal key order
    /// makes the same values give the same bytes, whatever order they were set in.
    /// </summary>
    private static void WriteSection(Utf8JsonWriter writer, string section, IReadOnlyDictionary<string, PreferenceValue> values, PreferenceKind kind)
    {
        writer.WriteStartObject(section);
        foreach (var (key, value) in values.Where(p => p.Value.Kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WritePropertyName(Utf16Safe(key));
            switch (kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumberValue(value.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumberValue(value.Float);
                    break;
                case PreferenceKind.Float:
                    // JSON has no NaN or infinity; these names are what the reader accepts back.
                    writer.WriteStringValue(value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteStringValue(Utf16Safe(value.Text ?? string.Empty));
                    break;
            }
        }

        writer.WriteEndObject();
    }

    // A lone surrogate cannot be written as UTF-8; it becomes U+FFFD rather than failing every save.
    private static string Utf16Safe(string text) =>
        text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') < 0 ? text : Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));

    /// <summary>A temporary file this old was left by a save that was killed before its rename; a live save takes milliseconds.</summary>
    internal static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    private void RemoveStaleTemporaries()
    {
        // One reading of the clock serves both searches, so files beside the link and beside its
        // target are judged by the same age limit.
        var now = clock.GetUtcNow();
        var removed = AtomicFile.RemoveStaleTemporaries(FilePath, StaleTemporaryAge, now);
        try
        {
            // Saves through a link write beside the link's target.
            if (FileKinds.At(FilePath) == FileKind.SymbolicLink && File.ResolveLinkTarget(FilePath, returnFinalTarget: true) is { } target)
            {
                removed += AtomicFile.RemoveStaleTemporaries(target.FullName, StaleTemporaryAge, now);
            }
        }
        catch (IOException)
        {
            // A link loop: the read below sets it aside.
        }

        if (removed > 0)
        {
            log.Info($"Removed {removed} temporary file(s) left beside {FilePath} by saves that were cut short.");
        }
    }

    /// <summary>
    /// Gives the stored values, or an empty set when there is no file or it is unusable; the read
    /// and parse faults caught here become a reason for SetAside, so they do not stop the
    /// constructor.
    /// </summary>
    private Dictionary<string, PreferenceValue> ReadFile()
    {
        byte[] bytes;
        try
        {
            // Only a path with nothing there is a quiet first start; a folder goes on to the open
            // below, not mistaken for a missing file.
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath))
            {
                return new();
            }

            using var file = AtomicFile.OpenRegularFile(FilePath);
            // Checked before the array is allocated, so the file's length bounds the memory used;
            // exactly 1,048,576 bytes still passes.
            if (file.Length > MaxFileBytes)
            {
                return SetAside($"is larger than {MaxFileBytes} bytes");
            }

            bytes = new byte[file.Length];
            // A file that shrinks after its length was taken ends in EndOfStreamException, an
            // IOException, and is set aside instead of being parsed with zeros at its end.
            file.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SetAside($"could not be read ({ex.Message})");
        }

        try
        {
            return Parse(bytes);
        }
        catch (FormatException ex)
        {
            // Parse words its FormatExceptions to follow the file's name in the log, as in "holds
            // a list where an object belongs", so the message is passed on as it is.
            return SetAside(ex.Message);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            return SetAside($"does not parse ({ex.Message})");
        }
    }

    /// <summary>Reads the file's values; throws <see cref="FormatException"/> or <see cref="JsonException"/> naming the first fault.</summary>
    internal static Dictionary<string, PreferenceValue> Parse(ReadOnlySpan<byte> bytes)
    {
        // JsonDocument does not accept a UTF-8 byte order mark, which some text editors put at the
        // start of a file.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        // The format needs two levels, the root and its sections. The slack lets a slightly deeper
        // value reach ReadSection, whose message names the key at fault.
        var options = new JsonDocumentOptions { MaxDepth = 4, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };
        using var document = JsonDocument.Parse(bytes.ToArray(), options);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"holds {Describe(root.ValueKind)} where an object belongs");
        }

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        // JsonDocument keeps repeated names, so repeats have to be caught here. Absent entries are
        // accepted: {} gives no values and no fault.
        var sections = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (!sections.Add(property.Name))
            {
                throw new FormatException($"names '{property.Name}' twice");
            }

            switch (property.Name)
            {
                case "version":
                    // The number 2 gives the FormatException below, but a text such as "1" makes
                    // TryGetInt32 throw InvalidOperationException, which ReadFile also catches.
                    if (!property.Value.TryGetInt32(out var version) || version != Version)
                    {
                        throw new FormatException($"has version {property.Value.GetRawText()}, not {Version}");
                    }

                    break;
                case "ints":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. For 1.5 or 3000000000 it returns false, and the null makes
                    // ReadSection refuse the file.
                    ReadSection(property.Value, "ints", values, static e =>
                        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? PreferenceValue.Of(i) : null);
                    break;
                case "floats":
                    ReadSection(property.Value, "floats", values, ReadFloat);
                    break;
                case "texts":
                    ReadSection(property.Value, "texts", values, static e =>
                        e.ValueKind == JsonValueKind.String ? PreferenceValue.Of(e.GetString()!) : null);
                    break;
                default:
                    throw new FormatException($"has an unknown entry '{property.Name}'");
            }
        }

        return values;
    }

    private static PreferenceValue? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // A number too large for a float, such as 1e40, can parse as infinity, so it is
            // refused here; infinity is accepted only by name.
            return e.TryGetSingle(out var f) && float.IsFinite(f) ? PreferenceValue.Of(f) : null;
        }

        return e.ValueKind != JsonValueKind.String ? null : e.GetString() switch
        {
            "NaN" => PreferenceValue.Of(float.NaN),
            "Infinity" => PreferenceValue.Of(float.PositiveInfinity),
            "-Infinity" => PreferenceValue.Of(float.NegativeInfinity),
            _ => null,
        };
    }

    /// <summary>
    /// A null from the reader marks a value of the wrong kind or range, and one such value rejects
    /// the whole file.
    /// </summary>
    private static void ReadSection(JsonElement section, string name, Dictionary<string, PreferenceValue> into, Func<JsonElement, PreferenceValue?> read)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"holds {Describe(section.ValueKind)} as '{name}', where an object belongs");
        }

        foreach (var entry in section.EnumerateObject())
        {
            var value = read(entry.Value) ?? throw new FormatException($"holds {Describe(entry.Value.ValueKind)} {Shorten(entry.Value.GetRawText())} under '{name}' for '{entry.Name}'");
            // The sections share this dictionary, so a key listed under both "ints" and "floats"
            // is refused as well as one repeated within a section.
            if (!into.TryAdd(entry.Name, value))
            {
                throw new FormatException($"gives '{entry.Name}' more than once");
            }
        }
    }

    /// <summary>
    /// Returns an empty set whether or not the move works, so callers can return its result
    /// directly. The reason is a phrase that follows the file's path in the log line.
    /// </summary>
    private Dictionary<string, PreferenceValue> SetAside(string reason)
    {
        try
        {
            var aside = AsideName.MoveAside(FilePath, clock.GetUtcNow());
            // Set only once the move has succeeded, so a path here means the old file was kept
            // under that name.
            SetAsidePath = aside;
            log.Warning($"The preferences file {FilePath} {reason}; kept it as {aside} and started from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The preferences file {FilePath} {reason}, and it could not be moved aside ({ex.Message}); starting from defaults.");
        }

        return new();
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Keeps a long value from flooding the log: 41 characters or more are cut to the first 40 and
    /// an ellipsis.
    /// </summary>
    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";
}
