using Latchwell.Engine.Resources;

namespace Latchwell.Game.Data;

/// <summary>Two items that combine into a third; the two ingredient slots are interchangeable.</summary>
public sealed class ItemSynthesisMaster
{
    public const string RecordType = nameof(ItemSynthesisMaster);

    public Constants.ItemType Recipe_1;

    public Constants.ItemType Recipe_2;

    /// <summary>The product that replaces both ingredients.</summary>
    public Constants.ItemType Type;

    internal static ItemSynthesisMaster Parse(JsonRecord record)
    {
        record.RejectUnknownFields(ResourceStore.RecordTypeField, nameof(Recipe_1), nameof(Recipe_2), nameof(Type));
        return new ItemSynthesisMaster
        {
            Recipe_1 = record.GetEnum<Constants.ItemType>(nameof(Recipe_1)),
            Recipe_2 = record.GetEnum<Constants.ItemType>(nameof(Recipe_2)),
            Type = record.GetEnum<Constants.ItemType>(nameof(Type)),
        };
    }
}
