using Latchwell.Engine.Saving;
using Latchwell.Game.Data;

namespace Latchwell.Game.Items;

/// <summary>
/// The stored form of an inventory entry: one property "m_ItemType" holding the kind's number.
/// Other properties are skipped, and a record without it reads as kind None.
/// </summary>
public sealed class ItemDataSerializer : IRecordSerializer<ItemData>
{
    public const string KindProperty = "m_ItemType";

    public void Write(RecordWriter writer, ItemData value) => writer.WriteEnum(KindProperty, value.m_ItemType);

    public ItemData Read(RecordReader reader)
    {
        var item = new ItemData();
        ReadInto(reader, item);
        return item;
    }

    public void ReadInto(RecordReader reader, ItemData target)
    {
        while (reader.NextProperty(out string name))
        {
            if (name == KindProperty)
            {
                target.m_ItemType = reader.ReadEnum<Constants.ItemType>();
            }
            else
            {
                reader.Skip();
            }
        }
    }
}
