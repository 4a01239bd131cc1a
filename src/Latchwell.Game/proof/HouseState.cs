using System.Text;
using System.Text.RegularExpressions;
using Latchwell.Engine.Saving;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.UI;

namespace Latchwell.Game.Proof;

/// <summary>
/// A state of the game as a search tells states apart: the progress file's values, without where
/// the player stands and the memo, and without the values a thing is saved with that it also has
/// when the scene is built (so a thing saved untouched equals one never saved: both load alike).
/// </summary>
public sealed partial class HouseState
{
    private static readonly HashSet<string> Surroundings = new(StringComparer.Ordinal)
    {
        SaveKeys.CurrentRoom, SaveKeys.CurrentRoomView, SaveKeys.MemoText,

        // The record of the play, not the house: time played and hints looked at.
        SaveKeys.PlaySeconds, SaveKeys.HintsShown, SaveKeys.AnswersShown,

        // The memo's photos, which show the house but are none of it.
        SaveKeys.PhotoList, SaveKeys.PhotosTaken,
    };

    private readonly SortedDictionary<string, string> _values;

    private readonly StateDefaults _defaults;

    private HouseState(SortedDictionary<string, string> values, StateDefaults defaults)
    {
        _values = values;
        _defaults = defaults;
        Key = string.Concat(values.Select(v => v.Key + "=" + v.Value + "\n"));
    }

    /// <summary>The text two equal states share.</summary>
    public string Key { get; }

    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>The state the files hold; "unreadable" values when the progress file does not decode, none before there is one.</summary>
    public static HouseState Of(IReadOnlyDictionary<string, byte[]> files, StateDefaults defaults)
    {
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        string progress = Path.DirectorySeparatorChar + SaveKeys.ProgressFile.Replace('/', Path.DirectorySeparatorChar) + SaveStore.FileExtension;
        foreach ((string path, byte[] bytes) in files)
        {
            if (!path.EndsWith(progress, StringComparison.Ordinal))
            {
                continue;
            }

            if (SaveFileDigest.Describe(bytes, key => !Surroundings.Contains(key)) is not { } text)
            {
                values["(progress)"] = "unreadable";
                break;
            }

            foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                int equals = line.IndexOf('=', StringComparison.Ordinal);
                string key = line[..equals];
                string value = line[(equals + 1)..];
                if (!defaults.IsDefault(key, value))
                {
                    values[key] = value;
                }
            }
        }

        return new HouseState(values, defaults);
    }

    /// <summary>The thing's saved state number, or the one it is built with.</summary>
    public int StateOf(Constants.ItemType kind) =>
        _values.TryGetValue(SaveKeys.GimmickState(kind), out string? value) && int.TryParse(value, out int state) ? state : _defaults.StateOf(kind);

    /// <summary>Whether the thing was ever tapped into a state of its own: a note read, an appliance switched on.</summary>
    public bool Seen(Constants.ItemType kind) => StateOf(kind) != _defaults.StateOf(kind);

    /// <summary>The items held, in the bar's order.</summary>
    public List<Constants.ItemType> Held() =>
        _values.TryGetValue(SaveKeys.Items, out string? items)
            ? ItemKind().Matches(items).Select(m => (Constants.ItemType)int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList()
            : [];

    public bool HoldsAll(params Constants.ItemType[] items) => items.All(Held().Contains);

    /// <summary>The saved values of one thing (by its kind's name), as one text: equal texts, the thing alike.</summary>
    public string ValuesOf(string thing) =>
        string.Concat(_values.Where(v => Proof.ThingOf(v.Key) == thing).Select(v => v.Key + "=" + v.Value + ";"));

    /// <summary>The values of <paramref name="next"/> that differ from this state's, as "key: before → after" lines.</summary>
    public string Difference(HouseState next)
    {
        var text = new StringBuilder();
        foreach (string key in _values.Keys.Union(next._values.Keys).Order(StringComparer.Ordinal))
        {
            string? before = _values.GetValueOrDefault(key);
            string? after = next._values.GetValueOrDefault(key);
            if (before != after)
            {
                text.Append(key).Append(": ").Append(before ?? "(as built)").Append(" → ").Append(after ?? "(as built)").Append('\n');
            }
        }

        return text.ToString();
    }

    [GeneratedRegex(@"m_ItemType:(\d+);")]
    private static partial Regex ItemKind();
}

/// <summary>
/// What each thing of the house is built with, read from the scene (the room's things and the
/// item models' parts) before any save is loaded: a saved value equal to it changes nothing.
/// </summary>
public sealed class StateDefaults
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    private readonly Dictionary<Constants.ItemType, int> _states = [];

    /// <summary>Reads the defaults from the game scene just built, before its first frame; a kind built two ways keeps its saved values.</summary>
    public static StateDefaults Read(Engine.Runtime runtime)
    {
        var defaults = new StateDefaults();
        var seen = new Dictionary<Constants.ItemType, (int State, bool Active)>();
        var conflicting = new HashSet<Constants.ItemType>();
        IEnumerable<Engine.Scenes.SceneObject> roots = runtime.Scenes.Current!.Roots;
        IEnumerable<Engine.Scenes.SceneObject> models = roots.SelectMany(r => r.GetComponentsInChildren<UIZoomWindow>(includeInactive: true)).SelectMany(w => w.m_Models);
        foreach (FieldGimmick gimmick in roots.Concat(models).SelectMany(r => r.GetComponentsInChildren<FieldGimmick>(includeInactive: true)))
        {
            (int, bool) built = (gimmick.m_CurrentState, gimmick.m_IsActive);
            if (seen.TryGetValue(gimmick.m_ItemType, out (int, bool) before) && before != built)
            {
                conflicting.Add(gimmick.m_ItemType);
            }

            seen[gimmick.m_ItemType] = built;
        }

        foreach ((Constants.ItemType kind, (int state, bool active)) in seen)
        {
            defaults._states[kind] = state;
            if (conflicting.Contains(kind))
            {
                continue;
            }

            defaults._values[SaveKeys.GimmickType(kind)] = ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
            defaults._values[SaveKeys.GimmickState(kind)] = state.ToString(System.Globalization.CultureInfo.InvariantCulture);
            defaults._values[SaveKeys.GimmickActive(kind)] = active ? "true" : "false";
        }

        return defaults;
    }

    public bool IsDefault(string key, string value) => _values.TryGetValue(key, out string? built) && built == value;

    public int StateOf(Constants.ItemType kind) => _states.GetValueOrDefault(kind);
}
