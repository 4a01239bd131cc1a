namespace Latchwell.Engine.Saving;

/// <summary>Turns values of one type into stored values and back.</summary>
internal abstract class ValueCodec<T>
{
    public abstract StoredValue Encode(T value);

    /// <summary>False when the stored value is of another type.</summary>
    public abstract bool TryDecode(in StoredValue stored, out T value);
}

internal sealed class IntCodec : ValueCodec<int>
{
    public override StoredValue Encode(int value) => StoredValue.FromInt(value);

    public override bool TryDecode(in StoredValue stored, out int value)
    {
        value = stored.Number;
        return stored.Tag == ValueTag.Int;
    }
}

internal sealed class BoolCodec : ValueCodec<bool>
{
    public override StoredValue Encode(bool value) => StoredValue.FromBool(value);

    public override bool TryDecode(in StoredValue stored, out bool value)
    {
        value = stored.Number != 0;
        return stored.Tag == ValueTag.Bool;
    }
}

internal sealed class StringCodec : ValueCodec<string?>
{
    public override StoredValue Encode(string? value)
    {
        if (value is not null)
        {
            SaveText.Check(value, nameof(value));
        }

        return StoredValue.FromString(value);
    }

    public override bool TryDecode(in StoredValue stored, out string? value)
    {
        value = stored.Tag == ValueTag.String ? stored.Text : null;
        return stored.Tag is ValueTag.String or ValueTag.Null;
    }
}

/// <summary>Enums share the int tag: an enum key loads as an int and the other way round.</summary>
internal sealed class EnumCodec<T> : ValueCodec<T>
{
    public EnumCodec() => EnumNumbers.EnsureSupported<T>();

    public override StoredValue Encode(T value) => StoredValue.FromInt(EnumNumbers.ToNumber(value));

    public override bool TryDecode(in StoredValue stored, out T value)
    {
        value = stored.Tag == ValueTag.Int ? EnumNumbers.FromNumber<T>(stored.Number) : default!;
        return stored.Tag == ValueTag.Int;
    }
}

/// <summary>
/// A record class through its registered serializer. The record name goes to disk with the
/// value, so a key that holds another kind of record loads as missing instead of half-read.
/// </summary>
internal sealed class RecordCodec<T>(IRecordSerializer<T> serializer, string recordName) : ValueCodec<T?>
    where T : class
{
    public string RecordName { get; } = recordName;

    public override StoredValue Encode(T? value) => value is null ? StoredValue.Null : StoredValue.FromRecord(RecordName, Write(value));

    public override bool TryDecode(in StoredValue stored, out T? value)
    {
        value = null;
        if (stored.Tag == ValueTag.Null)
        {
            return true;
        }

        if (stored.Tag != ValueTag.Record || stored.Text != RecordName)
        {
            return false;
        }

        value = serializer.Read(new RecordReader(stored.Record!));
        return true;
    }

    public bool TryReadInto(in StoredValue stored, T target)
    {
        if (stored.Tag != ValueTag.Record || stored.Text != RecordName)
        {
            return false;
        }

        serializer.ReadInto(new RecordReader(stored.Record!), target);
        return true;
    }

    public StoredProperty[] Write(T value)
    {
        var writer = new RecordWriter();
        serializer.Write(writer, value);
        return writer.ToArray();
    }

    public T? ReadItem(StoredProperty[]? item) => item is null ? null : serializer.Read(new RecordReader(item));

    public bool IsListOfThis(in StoredValue stored) => stored.Tag == ValueTag.List && stored.Text == RecordName;
}

/// <summary>A list of records in order; null items are kept as empty slots.</summary>
internal sealed class RecordListCodec<T>(RecordCodec<T> element) : ValueCodec<List<T?>?>
    where T : class
{
    public override StoredValue Encode(List<T?>? value) =>
        value is null ? StoredValue.Null : StoredValue.FromList(element.RecordName, value.ConvertAll(item => item is null ? null : element.Write(item)).ToArray());

    public override bool TryDecode(in StoredValue stored, out List<T?>? value)
    {
        value = null;
        if (stored.Tag == ValueTag.Null)
        {
            return true;
        }

        if (!element.IsListOfThis(stored))
        {
            return false;
        }

        value = new List<T?>(stored.Items!.Length);
        foreach (StoredProperty[]? item in stored.Items)
        {
            value.Add(element.ReadItem(item));
        }

        return true;
    }
}

/// <summary>An array of records, stored the same way as a list, so either loads as the other.</summary>
internal sealed class RecordArrayCodec<T>(RecordCodec<T> element) : ValueCodec<T?[]?>
    where T : class
{
    public override StoredValue Encode(T?[]? value) =>
        value is null ? StoredValue.Null : StoredValue.FromList(element.RecordName, Array.ConvertAll(value, item => item is null ? null : element.Write(item)));

    public override bool TryDecode(in StoredValue stored, out T?[]? value)
    {
        value = null;
        if (stored.Tag == ValueTag.Null)
        {
            return true;
        }

        if (!element.IsListOfThis(stored))
        {
            return false;
        }

        value = Array.ConvertAll(stored.Items!, element.ReadItem);
        return true;
    }
}
