using Latchwell.Engine.Resources;

namespace Latchwell.Game.Data;

/// <summary>A hint and its answer for the situation described by a list of kinds.</summary>
public sealed class HintAnserMaster
{
    public const string RecordType = nameof(HintAnserMaster);

    /// <summary>Matches a lookup only with the same kinds in the same order.</summary>
    public List<Constants.ItemType> Types = [];

    public Constants.HintAnserType HintAnser = Constants.HintAnserType.None;

    public string Hint = "";

    public string Anser = "";

    public int Priority;

    internal static HintAnserMaster Parse(JsonRecord record)
    {
        record.RejectUnknownFields(ResourceStore.RecordTypeField, nameof(Types), nameof(HintAnser), nameof(Hint), nameof(Anser), nameof(Priority));
        return new HintAnserMaster
        {
            Types = record.GetEnumList<Constants.ItemType>(nameof(Types)),
            HintAnser = record.Has(nameof(HintAnser)) ? record.GetEnum<Constants.HintAnserType>(nameof(HintAnser)) : Constants.HintAnserType.None,
            Hint = record.GetString(nameof(Hint)),
            Anser = record.GetString(nameof(Anser)),
            Priority = record.Has(nameof(Priority)) ? record.GetInt(nameof(Priority)) : 0,
        };
    }
}
