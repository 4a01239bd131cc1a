using System.Numerics;
using System.Text.Json;

namespace Latchwell.Engine.Resources;

/// <summary>
/// One authored record read from a JSON object, with typed field access that reports a wrong or
/// missing field as a <see cref="ContentException"/> naming the file and the field. A record
/// nested in a list of another one names its fields by their place, as "Tracks[1].Keys[0].Time".
/// </summary>
public sealed class JsonRecord
{
    private readonly JsonElement _element;
    private readonly string _prefix;

    internal JsonRecord(string file, JsonElement element, string prefix = "")
    {
        File = file;
        _element = element;
        _prefix = prefix;
    }

    /// <summary>The file's path inside the resources folder.</summary>
    public string File { get; }

    public bool Has(string field) => _element.TryGetProperty(field, out _);

    /// <summary>The field's full name in the file, with the place of this record when it is nested.</summary>
    public string FieldPath(string field) => _prefix + field;

    /// <summary>A mistake found by the caller in one of this record's fields.</summary>
    public ContentException Error(string field, string problem) => new(File, FieldPath(field), problem);

    public string GetString(string field) => Require(field, JsonValueKind.String, "a text").GetString()!;

    public bool GetBool(string field)
    {
        JsonElement value = Get(field);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong(field, "true or false", value),
        };
    }

    public int GetInt(string field)
    {
        JsonElement value = Require(field, JsonValueKind.Number, "a whole number");
        return value.TryGetInt32(out int number) ? number : throw Wrong(field, "a whole number between -2147483648 and 2147483647", value);
    }

    /// <summary>A number that fits a float; NaN and infinities cannot be written in JSON, so every value is finite.</summary>
    public float GetFloat(string field)
    {
        JsonElement value = Require(field, JsonValueKind.Number, "a number");
        return ToFloat(field, value);
    }

    /// <summary>A list of exactly three numbers, [x, y, z].</summary>
    public Vector3 GetVector3(string field)
    {
        JsonElement array = Require(field, JsonValueKind.Array, "a list of three numbers [x, y, z]");
        if (array.GetArrayLength() != 3)
        {
            throw Error(field, $"expected a list of three numbers [x, y, z], found {array.GetArrayLength()} values");
        }

        Span<float> parts = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            JsonElement element = array[i];
            string itemField = $"{field}[{i}]";
            parts[i] = element.ValueKind == JsonValueKind.Number ? ToFloat(itemField, element) : throw Wrong(itemField, "a number", element);
        }

        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>A list of objects, each read as a record of its own whose fields are named by their place in the list.</summary>
    public List<JsonRecord> GetRecordList(string field)
    {
        JsonElement array = Require(field, JsonValueKind.Array, "a list of objects");
        var list = new List<JsonRecord>(array.GetArrayLength());
        int index = 0;
        foreach (JsonElement element in array.EnumerateArray())
        {
            string itemField = $"{field}[{index++}]";
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Wrong(itemField, "an object", element);
            }

            list.Add(new JsonRecord(File, element, FieldPath(itemField) + "."));
        }

        return list;
    }

    /// <summary>An enumeration value given by its exact name.</summary>
    public T GetEnum<T>(string field)
        where T : struct, Enum => ParseEnum<T>(field, Require(field, JsonValueKind.String, "a name"));

    public List<T> GetEnumList<T>(string field)
        where T : struct, Enum
    {
        JsonElement array = Require(field, JsonValueKind.Array, "a list of names");
        var list = new List<T>(array.GetArrayLength());
        int index = 0;
        foreach (JsonElement element in array.EnumerateArray())
        {
            string itemField = $"{field}[{index++}]";
            if (element.ValueKind != JsonValueKind.String)
            {
                throw Wrong(itemField, "a name", element);
            }

            list.Add(ParseEnum<T>(itemField, element));
        }

        return list;
    }

    /// <summary>Fails on the first field that is not in <paramref name="known"/>: a misspelt field would otherwise be ignored.</summary>
    public void RejectUnknownFields(params string[] known)
    {
        foreach (JsonProperty property in _element.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw Error(property.Name, $"unknown field; the fields of this record are {string.Join(", ", known)}");
            }
        }
    }

    private T ParseEnum<T>(string field, JsonElement value)
        where T : struct, Enum
    {
        string name = value.GetString()!;
        if (Enum.TryParse(name, ignoreCase: false, out T result) && Enum.IsDefined(result) && !char.IsAsciiDigit(name.TrimStart('-').FirstOrDefault()))
        {
            return result;
        }

        throw Error(field, $"unknown {typeof(T).Name} \"{name}\"");
    }

    private JsonElement Get(string field) =>
        _element.TryGetProperty(field, out JsonElement value) ? value : throw Error(field, "missing");

    private JsonElement Require(string field, JsonValueKind kind, string expected)
    {
        JsonElement value = Get(field);
        return value.ValueKind == kind ? value : throw Wrong(field, expected, value);
    }

    private float ToFloat(string field, JsonElement value)
    {
        return value.TryGetDouble(out double number) && Math.Abs(number) <= float.MaxValue
            ? (float)number
            : throw Wrong(field, "a number that fits a float", value);
    }

    private ContentException Wrong(string field, string expected, JsonElement found) =>
        Error(field, $"expected {expected}, found {Describe(found)}");

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {value.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => value.ValueKind.ToString(),
    };
}
