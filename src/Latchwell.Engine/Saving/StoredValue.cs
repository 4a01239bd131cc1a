using System.Runtime.CompilerServices;
using System.Text;

namespace Latchwell.Engine.Saving;

/// <summary>The type tags of the save format; the numbers are written to disk, so never renumber them.</summary>
internal enum ValueTag : byte
{
    Int = 1,
    Bool = 2,
    String = 3,
    Null = 4,
    Record = 5,
    List = 6,
}

/// <summary>One property of a stored record: an int (enums too), a bool, a string or a null string.</summary>
internal readonly record struct StoredProperty(string Name, ValueTag Tag, int Number, string? Text);

/// <summary>
/// A value as the store keeps it in memory and on disk. It is immutable, so the cache never
/// shares a mutable object with the game: records are turned into properties when saved and
/// into fresh objects on every load.
/// </summary>
internal readonly struct StoredValue
{
    private StoredValue(ValueTag tag, int number, string? text, StoredProperty[]? record, StoredProperty[]?[]? items)
    {
        Tag = tag;
        Number = number;
        Text = text;
        Record = record;
        Items = items;
    }

    public ValueTag Tag { get; }

    /// <summary>The int, or 0/1 for a bool.</summary>
    public int Number { get; }

    /// <summary>The string, or the record name of a record or a list.</summary>
    public string? Text { get; }

    public StoredProperty[]? Record { get; }

    /// <summary>A list's records; a null item is an empty slot.</summary>
    public StoredProperty[]?[]? Items { get; }

    public static StoredValue Null { get; } = new(ValueTag.Null, 0, null, null, null);

    public static StoredValue FromInt(int value) => new(ValueTag.Int, value, null, null, null);

    public static StoredValue FromBool(bool value) => new(ValueTag.Bool, value ? 1 : 0, null, null, null);

    public static StoredValue FromString(string? value) => value is null ? Null : new(ValueTag.String, 0, value, null, null);

    public static StoredValue FromRecord(string recordName, StoredProperty[] properties) => new(ValueTag.Record, 0, recordName, properties, null);

    public static StoredValue FromList(string recordName, StoredProperty[]?[] items) => new(ValueTag.List, 0, recordName, null, items);
}

internal static class SaveText
{
    /// <summary>UTF-8 that refuses what it cannot encode exactly instead of writing replacement characters.</summary>
    public static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Refuses strings with unpaired surrogates: they would not come back as they went in.</summary>
    public static void Check(string value, string paramName)
    {
        // Almost all text has no surrogates at all; only text with some needs the pairing checked.
        if (!value.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF'))
        {
            return;
        }

        try
        {
            _ = Strict.GetByteCount(value);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException("The text has an unpaired surrogate and cannot be saved exactly.", paramName, e);
        }
    }
}

/// <summary>Enums are stored as their 32-bit number so renaming a member keeps old saves loading.</summary>
internal static class EnumNumbers
{
    public static void EnsureSupported<T>()
    {
        if (!typeof(T).IsEnum || Type.GetTypeCode(typeof(T)) is TypeCode.Int64 or TypeCode.UInt64)
        {
            throw new NotSupportedException($"The save store keeps enums as 32-bit numbers; {typeof(T).Name} does not fit.");
        }
    }

    public static int ToNumber<T>(T value)
    {
        return Type.GetTypeCode(typeof(T)) switch
        {
            TypeCode.Int32 => Unsafe.As<T, int>(ref value),
            TypeCode.UInt32 => unchecked((int)Unsafe.As<T, uint>(ref value)),
            TypeCode.Int16 => Unsafe.As<T, short>(ref value),
            TypeCode.UInt16 => Unsafe.As<T, ushort>(ref value),
            TypeCode.SByte => Unsafe.As<T, sbyte>(ref value),
            TypeCode.Byte => Unsafe.As<T, byte>(ref value),
            _ => throw new NotSupportedException($"The save store keeps enums as 32-bit numbers; {typeof(T).Name} does not fit."),
        };
    }

    /// <summary>The enum value with this number; default when the number does not fit the enum's type.</summary>
    public static T FromNumber<T>(int number)
    {
        switch (Type.GetTypeCode(typeof(T)))
        {
            case TypeCode.Int32:
                return Unsafe.As<int, T>(ref number);
            case TypeCode.UInt32:
                uint u = unchecked((uint)number);
                return Unsafe.As<uint, T>(ref u);
            case TypeCode.Int16 when number is >= short.MinValue and <= short.MaxValue:
                short s = (short)number;
                return Unsafe.As<short, T>(ref s);
            case TypeCode.UInt16 when number is >= ushort.MinValue and <= ushort.MaxValue:
                ushort us = (ushort)number;
                return Unsafe.As<ushort, T>(ref us);
            case TypeCode.SByte when number is >= sbyte.MinValue and <= sbyte.MaxValue:
                sbyte sb = (sbyte)number;
                return Unsafe.As<sbyte, T>(ref sb);
            case TypeCode.Byte when number is >= byte.MinValue and <= byte.MaxValue:
                byte b = (byte)number;
                return Unsafe.As<byte, T>(ref b);
            default:
                return default!;
        }
    }
}
