namespace Latchwell.Engine.Saving;

/// <summary>
/// Turns one class of game record into named properties and back. Readers should look for the
/// properties they know and skip the rest, so saves from older and newer builds keep loading.
/// </summary>
public interface IRecordSerializer<T>
    where T : class
{
    void Write(RecordWriter writer, T value);

    /// <summary>A new record from the stored properties; a missing property keeps its default.</summary>
    T Read(RecordReader reader);

    /// <summary>Fills an existing record from the stored properties.</summary>
    void ReadInto(RecordReader reader, T target);
}

/// <summary>The kind of a stored record property.</summary>
public enum SavePropertyKind
{
    Int,
    Bool,
    String,

    /// <summary>A string property written as null.</summary>
    Null,
}

/// <summary>Collects a record's properties in the order they are written.</summary>
public sealed class RecordWriter
{
    private readonly List<StoredProperty> _properties = [];

    internal RecordWriter()
    {
    }

    public void Write(string name, int value) => Add(name, ValueTag.Int, value, null);

    public void Write(string name, bool value) => Add(name, ValueTag.Bool, value ? 1 : 0, null);

    public void Write(string name, string? value)
    {
        if (value is null)
        {
            Add(name, ValueTag.Null, 0, null);
            return;
        }

        SaveText.Check(value, nameof(value));
        Add(name, ValueTag.String, 0, value);
    }

    /// <summary>Writes the enum as its number.</summary>
    public void WriteEnum<TEnum>(string name, TEnum value)
        where TEnum : struct, Enum => Add(name, ValueTag.Int, EnumNumbers.ToNumber(value), null);

    internal StoredProperty[] ToArray() => [.. _properties];

    private void Add(string name, ValueTag tag, int number, string? text)
    {
        ArgumentNullException.ThrowIfNull(name);
        SaveText.Check(name, nameof(name));
        _properties.Add(new StoredProperty(name, tag, number, text));
    }
}

/// <summary>
/// Visits a stored record's properties in the order they were written. Reading a property as a
/// kind it does not have gives that kind's default, the same as a property that is not there.
/// Moving to the next property passes over the current one whether it was read or not.
/// </summary>
public sealed class RecordReader
{
    private readonly StoredProperty[] _properties;
    private int _index = -1;

    internal RecordReader(StoredProperty[] properties)
    {
        _properties = properties;
    }

    /// <summary>The kind of the current property.</summary>
    public SavePropertyKind Kind => Current.Tag switch
    {
        ValueTag.Int => SavePropertyKind.Int,
        ValueTag.Bool => SavePropertyKind.Bool,
        ValueTag.String => SavePropertyKind.String,
        _ => SavePropertyKind.Null,
    };

    private StoredProperty Current => _index >= 0 && _index < _properties.Length
        ? _properties[_index]
        : throw new InvalidOperationException("There is no current property; call NextProperty first and stop when it returns false.");

    public bool NextProperty(out string name)
    {
        if (_index < _properties.Length)
        {
            _index++;
        }

        if (_index < _properties.Length)
        {
            name = _properties[_index].Name;
            return true;
        }

        name = string.Empty;
        return false;
    }

    public int ReadInt() => Current is { Tag: ValueTag.Int } p ? p.Number : 0;

    public bool ReadBool() => Current is { Tag: ValueTag.Bool } p && p.Number != 0;

    public string? ReadString() => Current is { Tag: ValueTag.String } p ? p.Text : null;

    public TEnum ReadEnum<TEnum>()
        where TEnum : struct, Enum => Current is { Tag: ValueTag.Int } p ? EnumNumbers.FromNumber<TEnum>(p.Number) : default;

    /// <summary>Passes over the current property without reading it.</summary>
    public void Skip() => _ = Current;
}
