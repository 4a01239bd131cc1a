using Latchwell.Engine.Resources;

namespace Latchwell.Game.Data;

/// <summary>The catalogue entry of one kind: its name, icon, whether a tap zooms first, and its model.</summary>
public sealed class ItemMaster
{
    public const string RecordType = nameof(ItemMaster);

    public Constants.ItemType Type;

    public string Name = "";

    /// <summary>The icon's name below "Images/ItemIcon/".</summary>
    public string ImageFileName = "";

    public bool IsFieldObject;

    /// <summary>The name of the model template shown in the zoom window; empty when the kind has none.</summary>
    public string Model = "";

    internal static ItemMaster Parse(JsonRecord record)
    {
        record.RejectUnknownFields(ResourceStore.RecordTypeField, nameof(Type), nameof(Name), nameof(ImageFileName), nameof(IsFieldObject), nameof(Model));
        return new ItemMaster
        {
            Type = record.GetEnum<Constants.ItemType>(nameof(Type)),
            Name = record.GetString(nameof(Name)),
            ImageFileName = record.GetString(nameof(ImageFileName)),
            IsFieldObject = record.GetBool(nameof(IsFieldObject)),
            Model = record.Has(nameof(Model)) ? record.GetString(nameof(Model)) : "",
        };
    }
}
