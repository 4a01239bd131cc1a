using System.Text.Json;

namespace Latchwell.Engine.Resources;

/// <summary>
/// One authored record read from a JSON object, with typed field access that reports a wrong or
/// missing field as a <see cref="ContentException"/> naming the file and the field.
/// </summary>
public sealed class JsonRecord
{
    private readonly JsonElement _element;

    internal JsonRecord(string file, JsonElement element)
    {
        File = file;
        _element = element;
    }

    /// <summary>The file's path inside the resources folder.</summary>
    public string File { get; }

    public bool Has(string field) => _element.TryGetProperty(field, out _);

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
                throw new ContentException(File, property.Name, $"unknown field; the fields of this record are {string.Join(", ", known)}");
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

        throw new ContentException(File, field, $"unknown {typeof(T).Name} \"{name}\"");
    }

    private JsonElement Get(string field) =>
        _element.TryGetProperty(field, out JsonElement value) ? value : throw new ContentException(File, field, "missing");

    private JsonElement Require(string field, JsonValueKind kind, string expected)
    {
        JsonElement value = Get(field);
        return value.ValueKind == kind ? value : throw Wrong(field, expected, value);
    }

    private ContentException Wrong(string field, string expected, JsonElement found) =>
        new(File, field, $"expected {expected}, found {Describe(found)}");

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
