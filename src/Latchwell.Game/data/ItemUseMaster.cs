using Latchwell.Engine.Resources;

namespace Latchwell.Game.Data;

/// <summary>One rule linking a tappable object to its effect and, where one is needed, to the item used on it.</summary>
public sealed class ItemUseMaster
{
    public const string RecordType = nameof(ItemUseMaster);

    /// <summary>The tappable object's kind.</summary>
    public Constants.ItemType UseTargetType;

    /// <summary>The inventory item that must be selected for the use.</summary>
    public Constants.ItemType UseType;

    /// <summary>The item the effect hands out.</summary>
    public Constants.ItemType Type;

    /// <summary>The used item is kept; the use only clears the selection.</summary>
    public bool IsInfinity;

    /// <summary>The target is a part of an item's model in the zoom window, not an object in a room.</summary>
    public bool IsZoomObject;

    internal static ItemUseMaster Parse(JsonRecord record)
    {
        record.RejectUnknownFields(ResourceStore.RecordTypeField, nameof(UseTargetType), nameof(UseType), nameof(Type), nameof(IsInfinity), nameof(IsZoomObject));
        return new ItemUseMaster
        {
            UseTargetType = record.GetEnum<Constants.ItemType>(nameof(UseTargetType)),
            UseType = record.GetEnum<Constants.ItemType>(nameof(UseType)),
            Type = record.GetEnum<Constants.ItemType>(nameof(Type)),
            IsInfinity = record.GetBool(nameof(IsInfinity)),
            IsZoomObject = record.GetBool(nameof(IsZoomObject)),
        };
    }
}
