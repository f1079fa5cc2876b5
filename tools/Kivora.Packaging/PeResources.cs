/*
 * Reads a PE file held in memory without loading it, and decodes two kinds of resource data. The
 * constructor does all the parsing of the file: it checks the signatures, records the sections,
 * then walks the resource tree with Directory, turning addresses into file positions with Offset.
 * Sections must be filled before the first Offset call, because that lookup depends on them. The
 * static ReadGroupIcon and ReadVersion work on the bytes of one resource and need no instance. Bad
 * signatures or unmapped addresses raise InvalidDataException, while a read past the end raises
 * the span's own range exception.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kivora.Packaging;

/// <summary>One resource of a Windows program file: its type (a number such as 3 for an icon, or a name), its id and its
/// language, and its bytes.</summary>
internal sealed record PeResource(string Type, string Name, int Language, byte[] Data);

/// <summary>Reads a PE file's subsystem and its resource tree, so a check can see what Windows will show for it.</summary>
internal sealed class PeResources
{
    /// <summary>
    /// Kept as decimal text because Directory turns numeric ids into such strings, and OfType
    /// compares them with the resource's Type.
    /// </summary>
    public const string Icon = "3";
    public const string GroupIcon = "14";
    public const string Version = "16";
    public const string Manifest = "24";

    /// <summary>2 for a window program, 3 for a console one.</summary>
    public int Subsystem { get; }

    public IReadOnlyList<PeResource> Resources { get; }

    private readonly byte[] file;
    /// <summary>
    /// Size is the larger of a section's size in memory and its size on disk, so an address in
    /// either range is found.
    /// </summary>
    private readonly List<(uint VirtualAddress, uint Size, uint RawPointer)> sections = new();

    public PeResources(byte[] file)
    {
        this.file = file;
        var span = (ReadOnlySpan<byte>)file;
        if (span.Length < 0x40 || span[0] != 'M' || span[1] != 'Z')
        {
            throw new InvalidDataException("Not a PE file: no MZ header.");
        }

        // The four bytes at 0x3C give the PE header's position; the 0x40 length check above
        // guarantees they exist. The 24 bytes required below are the 4-byte signature plus the
        // 20-byte file header.
        var pe = BinaryPrimitives.ReadInt32LittleEndian(span[0x3C..]);
        if (pe < 0 || pe + 24 > span.Length || !span.Slice(pe, 4).SequenceEqual("PE\0\0"u8))
        {
            throw new InvalidDataException("Not a PE file: no PE signature.");
        }

        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 6)..]);
        var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 20)..]);
        var optional = pe + 24;
        var magic = BinaryPrimitives.ReadUInt16LittleEndian(span[optional..]);
        // The data directories start 16 bytes later in the 64-bit form (0x20B), so everything read
        // through them depends on this choice. The subsystem sits at offset 68 in both forms.
        var directories = magic switch
        {
            0x10B => optional + 96,
            0x20B => optional + 112,
            _ => throw new InvalidDataException($"Unknown optional header 0x{magic:X}."),
        };
        Subsystem = BinaryPrimitives.ReadUInt16LittleEndian(span[(optional + 68)..]);
        // Directory entries take 8 bytes and resources are entry 2, hence 2 * 8 = 16. A zero
        // address means the program has none, and Resources is then empty.
        var resourceRva = BinaryPrimitives.ReadUInt32LittleEndian(span[(directories + 16)..]);
        for (var i = 0; i < sectionCount; i++)
        {
            // The section table follows the optional header, whose size comes from the file
            // itself, so it must not be assumed from the magic.
            var header = span.Slice(optional + optionalSize + (i * 40), 40);
            sections.Add((BinaryPrimitives.ReadUInt32LittleEndian(header[12..]), Math.Max(BinaryPrimitives.ReadUInt32LittleEndian(header[8..]), BinaryPrimitives.ReadUInt32LittleEndian(header[16..])), BinaryPrimitives.ReadUInt32LittleEndian(header[20..])));
        }

        var found = new List<PeResource>();
        if (resourceRva != 0)
        {
            // The tree has three fixed levels: type, name, language. Positions inside it count
            // from root, but a leaf stores its data's address in the loaded image, so that one has
            // to go through Offset.
            var root = Offset(resourceRva);
            foreach (var (type, typeDir) in Directory(root, root))
            {
                foreach (var (name, nameDir) in Directory(root, typeDir))
                {
                    foreach (var (language, leaf) in Directory(root, nameDir))
                    {
                        var dataRva = BinaryPrimitives.ReadUInt32LittleEndian(span[leaf..]);
                        var size = BinaryPrimitives.ReadInt32LittleEndian(span[(leaf + 4)..]);
                        var at = Offset(dataRva);
                        // A language entry must have a numeric id; a named one makes int.Parse
                        // throw.
                        found.Add(new PeResource(type, name, int.Parse(language, System.Globalization.CultureInfo.InvariantCulture), span.Slice(at, size).ToArray()));
                    }
                }
            }
        }

        Resources = found;
    }

    public IEnumerable<PeResource> OfType(string type) => Resources.Where(r => r.Type == type);

    // A directory's entries: a number or a name, and the offset of what it points to (a subdirectory or a data entry).
    private List<(string Key, int Target)> Directory(int root, int at)
    {
        var span = (ReadOnlySpan<byte>)file;
        // Named and numbered entries are counted separately but stored in one run of 8-byte
        // entries after the 16-byte directory header.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 12)..]) + BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 14)..]);
        var entries = new List<(string, int)>();
        for (var i = 0; i < count; i++)
        {
            var entry = at + 16 + (i * 8);
            var id = BinaryPrimitives.ReadUInt32LittleEndian(span[entry..]);
            var target = BinaryPrimitives.ReadUInt32LittleEndian(span[(entry + 4)..]);
            string key;
            // A set high bit means the other 31 bits are the offset, from root, of a name: a
            // 16-bit character count, then that many UTF-16 units, hence length * 2.
            if ((id & 0x80000000) != 0)
            {
                var name = root + (int)(id & 0x7FFFFFFF);
                var length = BinaryPrimitives.ReadUInt16LittleEndian(span[name..]);
                key = Encoding.Unicode.GetString(span.Slice(name + 2, length * 2));
            }
            else
            {
                key = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            // The high bit only tells a subdirectory from a data entry and is masked off; the
            // constructor's loop depth decides how the target is read.
            entries.Add((key, root + (int)(target & 0x7FFFFFFF)));
        }

        return entries;
    }

    /// <summary>
    /// Maps an address in the loaded image to a position in the file. With a section at 0x2000
    /// stored at 0x600, 0x2010 becomes 0x10 + 0x600 = 0x610. A result too large for an int throws
    /// instead of wrapping.
    /// </summary>
    private int Offset(uint rva)
    {
        foreach (var (address, size, raw) in sections)
        {
            if (rva >= address && rva < address + size)
            {
                return checked((int)(rva - address + raw));
            }
        }

        throw new InvalidDataException($"The address 0x{rva:X} lies in no section.");
    }

    /// <summary>The sides of the images an icon group lists (256 for a 0 byte).</summary>
    public static IReadOnlyList<(int Width, int Height, int IconId)> ReadGroupIcon(ReadOnlySpan<byte> group)
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group[4..]);
        var entries = new List<(int, int, int)>();
        for (var i = 0; i < count; i++)
        {
            // Entries of 14 bytes follow a 6-byte header; the last two bytes of each name the Icon
            // resource that holds the image.
            var entry = group.Slice(6 + (i * 14), 14);
            entries.Add((entry[0] == 0 ? 256 : entry[0], entry[1] == 0 ? 256 : entry[1], BinaryPrimitives.ReadUInt16LittleEndian(entry[12..])));
        }

        return entries;
    }

    /// <summary>The fixed file version ("1.2.3.4") and every string of a version resource's string tables.</summary>
    public static (string FileVersion, string ProductVersion, IReadOnlyDictionary<string, string> Strings) ReadVersion(ReadOnlySpan<byte> resource)
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var root = ReadNode(resource, 0);
        // The length is tested before the signature is read, and 52 bytes cover the fixed block
        // that Quad reads from below.
        if (root.Key != "VS_VERSION_INFO" || root.Value.Length < 52 || BinaryPrimitives.ReadUInt32LittleEndian(root.Value) != 0xFEEF04BD)
        {
            throw new InvalidDataException("Not a version resource.");
        }

        static string Quad(ReadOnlySpan<byte> at) =>
            $"{BinaryPrimitives.ReadUInt16LittleEndian(at[2..])}.{BinaryPrimitives.ReadUInt16LittleEndian(at)}.{BinaryPrimitives.ReadUInt16LittleEndian(at[6..])}.{BinaryPrimitives.ReadUInt16LittleEndian(at[4..])}";

        foreach (var info in root.Children.Where(c => c.Key == "StringFileInfo"))
        {
            foreach (var table in info.Children)
            {
                foreach (var entry in table.Children)
                {
                    // If several language tables hold the same key, the last one read wins. The
                    // stored text may include its closing NUL, which is trimmed so comparisons
                    // work.
                    strings[entry.Key] = Encoding.Unicode.GetString(entry.Value).TrimEnd('\0');
                }
            }
        }

        return (Quad(root.Value[8..]), Quad(root.Value[16..]), strings);
    }

    /// <summary>
    /// Length is the node's whole size as stored, header and children included; the parent uses it
    /// to step to the next sibling.
    /// </summary>
    private sealed record Node(string Key, byte[] Value, List<Node> Children, int Length);

    // A version node: length, value length (in words for text), type (1 text), a NUL-ended UTF-16 key, then the value and
    // the children, each aligned to four bytes.
    private static Node ReadNode(ReadOnlySpan<byte> data, int at)
    {
        var length = BinaryPrimitives.ReadUInt16LittleEndian(data[at..]);
        var valueLength = BinaryPrimitives.ReadUInt16LittleEndian(data[(at + 2)..]);
        var isText = BinaryPrimitives.ReadUInt16LittleEndian(data[(at + 4)..]) == 1;
        var keyStart = at + 6;
        var keyEnd = keyStart;
        while (BinaryPrimitives.ReadUInt16LittleEndian(data[keyEnd..]) != 0)
        {
            keyEnd += 2;
        }

        var key = Encoding.Unicode.GetString(data[keyStart..keyEnd]);
        var value = Align(keyEnd + 2);
        // A text length of 6 means 12 bytes. The cap keeps the value inside its node, and the
        // inner Max gives 0 when alignment has already moved past the node's end.
        var valueBytes = Math.Min(isText ? valueLength * 2 : valueLength, Math.Max(0, at + length - value));
        var children = new List<Node>();
        var child = Align(value + valueBytes);
        while (child + 6 < at + length)
        {
            var node = ReadNode(data, child);
            // A zero length would leave child where it is and repeat the loop forever.
            if (node.Length == 0)
            {
                break;
            }

            children.Add(node);
            child = Align(child + node.Length);
        }

        return new Node(key, data.Slice(value, valueBytes).ToArray(), children, length);
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 becomes 8, 8 stays 8.
    /// </summary>
    private static int Align(int at) => (at + 3) & ~3;
}
