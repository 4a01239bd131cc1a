using Latchwell.Engine.Resources;

namespace Latchwell.Game.Data;

/// <summary>The effects that are data alone: what a thing says, and what it hands over.</summary>
public enum EffectKind
{
    /// <summary>A note read: <see cref="EffectMaster.First"/> the first time, <see cref="EffectMaster.Again"/> after.</summary>
    ReadNote,

    /// <summary>A thing picked up: <see cref="EffectMaster.First"/> said, then the rule's item handed over and <see cref="EffectMaster.Shows"/> shown; <see cref="EffectMaster.Again"/> after.</summary>
    PickUp,
}

/// <summary>A thing whose tap is told by a record: its kind, the effect, the conversations, and the pieces it shows after.</summary>
public sealed class EffectMaster
{
    public const string RecordType = nameof(EffectMaster);

    public Constants.ItemType Type;

    public EffectKind Effect;

    /// <summary>The conversation of the first tap.</summary>
    public string First = "";

    /// <summary>The conversation of every later tap.</summary>
    public string Again = "";

    /// <summary>Pieces of the thing shown or hidden once it is picked up (a cup emptied).</summary>
    public List<(string Name, bool Active)> Shows = [];

    /// <summary>The thing shows itself opened while the first words are said (a zip undone).</summary>
    public bool OpensAsSaid;

    /// <summary>The line of the first words at which it shows itself opened: the one that says it opens. 0 is the first.</summary>
    public int OpensAtLine;

    /// <summary>The line of the first words at which <see cref="Shows"/> are shown; none, the last (the one that says it was taken).</summary>
    public int? ShowsAtLine;

    internal static EffectMaster Parse(JsonRecord record)
    {
        record.RejectUnknownFields(ResourceStore.RecordTypeField, nameof(Type), nameof(Effect), nameof(First), nameof(Again), nameof(Shows), nameof(OpensAsSaid), nameof(OpensAtLine), nameof(ShowsAtLine));
        var master = new EffectMaster
        {
            Type = record.GetEnum<Constants.ItemType>(nameof(Type)),
            Effect = record.GetEnum<EffectKind>(nameof(Effect)),
            First = record.GetString(nameof(First)),
            Again = record.GetString(nameof(Again)),
            OpensAsSaid = record.Has(nameof(OpensAsSaid)) && record.GetBool(nameof(OpensAsSaid)),
            OpensAtLine = record.Has(nameof(OpensAtLine)) ? record.GetInt(nameof(OpensAtLine)) : 0,
            ShowsAtLine = record.Has(nameof(ShowsAtLine)) ? record.GetInt(nameof(ShowsAtLine)) : null,
        };

        if (record.Has(nameof(Shows)))
        {
            foreach (JsonRecord piece in record.GetRecordList(nameof(Shows)))
            {
                piece.RejectUnknownFields("Name", "Active");
                master.Shows.Add((piece.GetString("Name"), piece.GetBool("Active")));
            }
        }

        return master;
    }
}
