using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Data;

/// <summary>
/// The one access point to the authored records. Each folder below <see cref="MasterDataRootPath"/>
/// holds one JSON file per record; a folder yields its records in the ordinal order of their file
/// names, and that order decides which record wins where several match. Every request returns a
/// new list; the parsed records themselves are read once, since they never change.
/// </summary>
public sealed class MasterDataManager : Component
{
    /// <summary>The current runtime's MasterDataManager, while its scene has one.</summary>
    public static MasterDataManager? Instance => Engine.Runtime.Current?.Service<MasterDataManager>();

    /// <summary>The folder inside the resources that holds the four record folders; ends with "/" unless empty.</summary>
    public string MasterDataRootPath = "";

    public List<ItemMaster> GetItemMasters() => Load("ItemMasters/", ItemMaster.RecordType, ItemMaster.Parse);

    public List<ItemUseMaster> GetItemUseMasters() => Load("ItemUseMasters/", ItemUseMaster.RecordType, ItemUseMaster.Parse);

    public List<ItemSynthesisMaster> GetItemSynthesisMasters() => Load("ItemSynthesisMasters/", ItemSynthesisMaster.RecordType, ItemSynthesisMaster.Parse);

    public List<HintAnserMaster> GetHintAnserMasters() => Load("HintAnserMasters/", HintAnserMaster.RecordType, HintAnserMaster.Parse);

    /// <summary>The record that tells the tap of a kind whose effect is data alone, or none.</summary>
    public EffectMaster? GetEffectMaster(Constants.ItemType type)
    {
        foreach (EffectMaster master in Records("EffectMasters/", EffectMaster.RecordType, EffectMaster.Parse))
        {
            if (master.Type == type)
            {
                return master;
            }
        }

        return null;
    }

    /// <summary>The first item master of the kind in load order, or none.</summary>
    public ItemMaster? GetItemMaster(Constants.ItemType type)
    {
        foreach (ItemMaster master in Records("ItemMasters/", ItemMaster.RecordType, ItemMaster.Parse))
        {
            if (master.Type == type)
            {
                return master;
            }
        }

        return null;
    }

    /// <summary>Reads all four folders; a content mistake surfaces here as a <see cref="ContentException"/>.</summary>
    public void LoadAll()
    {
        _ = GetItemMasters();
        _ = GetItemUseMasters();
        _ = GetItemSynthesisMasters();
        _ = GetHintAnserMasters();
        _ = GetEffectMaster(Constants.ItemType.None);
    }

    protected override void OnCreate() => Runtime.SetService(this);

    protected override void OnFirstFrame() => Runtime.Scenes.KeepAcrossLoads(Object.Root);

    private List<T> Load<T>(string folder, string recordType, Func<JsonRecord, T> parse) => [.. Records(folder, recordType, parse)];

    private IReadOnlyList<T> Records<T>(string folder, string recordType, Func<JsonRecord, T> parse) =>
        Runtime.Resources.LoadRecords(MasterDataRootPath + folder, recordType, parse);

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        Runtime.ClearService(this);
    }
}
