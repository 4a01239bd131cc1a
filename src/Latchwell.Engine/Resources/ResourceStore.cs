using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Latchwell.Engine.Resources;

/// <summary>
/// The game's authored files, found by path relative to one folder. Records are JSON files, one
/// record each; a folder yields its records in the ordinal order of their file names. Paths use
/// "/" and may not leave the folder.
/// </summary>
public sealed class ResourceStore
{
    public const string RecordExtension = ".json";

    /// <summary>The field that names a record's type; a folder request takes only records of its type.</summary>
    public const string RecordTypeField = "Record";

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip };

    private readonly ConcurrentDictionary<(string Folder, Type Type), object> _records = new();
    private readonly ConcurrentDictionary<string, Picture?> _pictures = new(StringComparer.Ordinal);

    public ResourceStore(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>
    /// A folder of translated records ("Languages/en/"), or empty. A record folder that it also
    /// holds is read from there instead: the texts of another language, in the same records.
    /// </summary>
    public string TextFolder { get; set; } = "";

    /// <summary>The folder a record folder is read from: its translation under <see cref="TextFolder"/> when there is one.</summary>
    public string Localized(string folder)
    {
        if (TextFolder.Length == 0)
        {
            return folder;
        }

        string translated = TextFolder + folder;
        return Directory.Exists(FullPath(translated.TrimEnd('/'))) ? translated : folder;
    }

    /// <summary>The file behind a resource path; a path that would leave the folder is refused.</summary>
    public string FullPath(string resourcePath)
    {
        if (Path.IsPathRooted(resourcePath) || resourcePath.Split('/', '\\').Contains(".."))
        {
            throw new ArgumentException($"The resource path '{resourcePath}' must stay inside the resources folder.", nameof(resourcePath));
        }

        return Path.Combine(Root, resourcePath.Replace('/', Path.DirectorySeparatorChar));
    }

    public bool Exists(string resourcePath) => File.Exists(FullPath(resourcePath));

    /// <summary>Content files are small; a text larger than this is not one of ours.</summary>
    public const long MaxTextBytes = 16 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// A content file's bytes. A file that is missing, empty or not a regular file (a pipe or a
    /// device would never end), larger than <paramref name="maxBytes"/> or unreadable is a content error.
    /// </summary>
    public byte[] ReadBytes(string resourcePath, long maxBytes)
    {
        string file = FullPath(resourcePath);
        var info = new FileInfo(file);
        if (!info.Exists)
        {
            throw new ContentException(resourcePath, null, "is missing");
        }

        // A pipe or device reports no length; reading one would wait for ever.
        if (info.Length == 0)
        {
            throw new ContentException(resourcePath, null, "is empty, or not a regular file");
        }

        if (info.Length > maxBytes)
        {
            throw new ContentException(resourcePath, null, $"is {info.Length} bytes, more than a content file may hold ({maxBytes})");
        }

        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(resourcePath, null, $"cannot be read: {e.Message}");
        }
    }

    /// <summary>A content file's text, which must be UTF-8; besides what <see cref="ReadBytes"/> refuses, other text is a content error.</summary>
    public string ReadText(string resourcePath)
    {
        byte[] bytes = ReadBytes(resourcePath, MaxTextBytes);
        try
        {
            ReadOnlySpan<byte> text = bytes;
            return StrictUtf8.GetString(text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? text[3..] : text);
        }
        catch (DecoderFallbackException e)
        {
            throw new ContentException(resourcePath, null, $"is not UTF-8 text (a bad byte at offset {e.Index})");
        }
    }

    /// <summary>The resource paths of the files directly in a folder with the given ending, in ordinal order of their names.</summary>
    public List<string> ListFiles(string folder, string extension)
    {
        string directory = FullPath(folder.TrimEnd('/'));
        if (!Directory.Exists(directory))
        {
            return [];
        }

        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        var names = Directory.GetFiles(directory, "*" + extension).Select(Path.GetFileName).Select(n => n!).ToList();
        names.Sort(StringComparer.Ordinal);
        return names.ConvertAll(name => prefix + name);
    }

    /// <summary>
    /// The records of <paramref name="recordType"/> in a folder, parsed by <paramref name="parse"/>,
    /// in file-name order. They are read once and kept: the content does not change while the game
    /// runs. Any mistake throws a <see cref="ContentException"/>.
    /// </summary>
    public IReadOnlyList<T> LoadRecords<T>(string folder, string recordType, Func<JsonRecord, T> parse)
    {
        folder = Localized(folder);
        return (IReadOnlyList<T>)_records.GetOrAdd((folder, typeof(T)), _ => Read());

        List<T> Read()
        {
            var records = new List<T>();
            foreach (string path in ListFiles(folder, RecordExtension))
            {
                JsonRecord record = ReadRecord(path);
                if (record.GetString(RecordTypeField) == recordType)
                {
                    records.Add(parse(record));
                }
            }

            return records;
        }
    }

    /// <summary>Parses one record file; anything but one JSON object naming its record type is a content error.</summary>
    public JsonRecord ReadRecord(string resourcePath) => ParseRecord(resourcePath, ReadText(resourcePath));

    /// <summary>Parses a record file's text, already read from <paramref name="resourcePath"/>.</summary>
    public static JsonRecord ParseRecord(string resourcePath, string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text, JsonOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(resourcePath, null, "a record file must hold one JSON object");
            }

            var record = new JsonRecord(resourcePath, document.RootElement.Clone());
            if (!record.Has(RecordTypeField))
            {
                throw new ContentException(resourcePath, RecordTypeField, "missing; it names the record's type");
            }

            return record;
        }
        catch (JsonException e)
        {
            throw new ContentException(resourcePath, null, $"broken JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {FirstSentence(e.Message)}");
        }
    }

    /// <summary>A picture by path without its ending (".png" is looked for), or none.</summary>
    public Picture? LoadPicture(string resourcePath) => _pictures.GetOrAdd(resourcePath, path =>
    {
        string file = FullPath(path + ".png");
        if (!File.Exists(file))
        {
            return null;
        }

        Span<byte> header = stackalloc byte[24];
        using FileStream stream = File.OpenRead(file);
        if (stream.Read(header) < 24 || header[12] != (byte)'I' || header[13] != (byte)'H')
        {
            throw new ContentException(path + ".png", null, "not a PNG picture");
        }

        return new Picture(path, file, BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    });

    /// <summary>A model by path without its ending (".glb"); a missing or broken file is a content mistake.</summary>
    public ModelAsset LoadModel(string resourcePath) => ModelAsset.Load(resourcePath, FullPath(resourcePath + ModelAsset.Extension));

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message : message[..(end + 1)];
    }
}
