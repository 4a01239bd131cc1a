using System.Text;

namespace Latchwell.Engine.Saving;

/// <summary>
/// A save file's values as one text, key by key in ordinal order: two files that hold the same
/// values give the same text whatever order they were written in or which generation they are.
/// A search over the game's states tells states apart by it.
/// </summary>
public static class SaveFileDigest
{
    /// <summary>The text of the file's values whose keys <paramref name="keep"/> accepts; null when the file does not decode.</summary>
    public static string? Describe(ReadOnlySpan<byte> file, Func<string, bool> keep)
    {
        if (!SaveFileFormat.TryDecode(file, out SaveFileContents? contents, out _))
        {
            return null;
        }

        var text = new StringBuilder();
        foreach (string key in contents.Values.Keys.Where(keep).Order(StringComparer.Ordinal))
        {
            text.Append(key).Append('=');
            Append(text, contents.Values[key]);
            text.Append('\n');
        }

        return text.ToString();
    }

    private static void Append(StringBuilder text, in StoredValue value)
    {
        switch (value.Tag)
        {
            case ValueTag.Record:
                text.Append(value.Text);
                Append(text, value.Record!);
                break;
            case ValueTag.List:
                text.Append(value.Text).Append('[');
                foreach (StoredProperty[]? item in value.Items!)
                {
                    if (item is null)
                    {
                        text.Append("_");
                    }
                    else
                    {
                        Append(text, item);
                    }
                }

                text.Append(']');
                break;
            default:
                Append(text, value.Tag, value.Number, value.Text);
                break;
        }
    }

    private static void Append(StringBuilder text, StoredProperty[] properties)
    {
        text.Append('{');
        foreach (StoredProperty property in properties)
        {
            text.Append(property.Name).Append(':');
            Append(text, property.Tag, property.Number, property.Text);
            text.Append(';');
        }

        text.Append('}');
    }

    private static void Append(StringBuilder text, ValueTag tag, int number, string? value)
    {
        switch (tag)
        {
            case ValueTag.Int:
                text.Append(number);
                break;
            case ValueTag.Bool:
                text.Append(number != 0 ? "true" : "false");
                break;
            case ValueTag.String:
                // Quoted with its quotes and line ends escaped, so no value can pass for another.
                text.Append('"').Append(value!.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)).Append('"');
                break;
            default:
                text.Append("null");
                break;
        }
    }
}
