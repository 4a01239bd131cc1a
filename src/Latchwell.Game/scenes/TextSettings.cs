using Latchwell.Engine;
using Latchwell.Game.Data;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Scenes;

/// <summary>The text speed of every conversation, and the lines already read, which a held Ctrl runs through.</summary>
public static class TextSettings
{
    /// <summary>The choices, as the settings show them, slowest first.</summary>
    public static string[] Names => [T("speed.slow"), T("speed.normal"), T("speed.fast"), T("speed.instant")];

    /// <summary>Characters a second of each choice.</summary>
    private static readonly float[] Speeds = [15f, Engine.Dialogue.DialogueSystem.DefaultCharactersPerSecond, 60f, float.PositiveInfinity];

    public const int Normal = 1;

    /// <summary>The stored choice; none, or one out of range, is normal.</summary>
    public static int Stored(Runtime runtime) =>
        runtime.Saves.TryLoad(SaveKeys.SettingsTextSpeed, SaveKeys.SettingsFile, out int choice)
            && choice >= 0 && choice < Speeds.Length ? choice : Normal;

    /// <summary>Stores a choice and applies it at once.</summary>
    public static void Set(Runtime runtime, int choice)
    {
        choice = Math.Clamp(choice, 0, Speeds.Length - 1);
        runtime.Saves.Save(SaveKeys.SettingsTextSpeed, choice, SaveKeys.SettingsFile);
        runtime.Dialogue.CharactersPerSecond = Speeds[choice];
    }

    /// <summary>Applies the stored choice to the conversations; without one they keep their speed, which starts as normal.</summary>
    public static void Apply(Runtime runtime)
    {
        if (runtime.Saves.KeyExists(SaveKeys.SettingsTextSpeed, SaveKeys.SettingsFile))
        {
            runtime.Dialogue.CharactersPerSecond = Speeds[Stored(runtime)];
        }
    }

    /// <summary>The lines read so far, as stored.</summary>
    public static HashSet<string> ReadLines(Runtime runtime)
    {
        var read = new HashSet<string>(StringComparer.Ordinal);
        if (runtime.Saves.TryLoad(SaveKeys.SettingsReadLines, SaveKeys.SettingsFile, out string? text) && text is not null)
        {
            foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                read.Add(line);
            }
        }

        return read;
    }

    /// <summary>Stores the lines read.</summary>
    public static void StoreReadLines(Runtime runtime, HashSet<string> read) =>
        runtime.Saves.Save(SaveKeys.SettingsReadLines, string.Join('\n', read.Order(StringComparer.Ordinal)), SaveKeys.SettingsFile);

    /// <summary>The name a line is kept by among the lines read.</summary>
    public static string LineName(string conversation, int line) => $"{conversation}#{line}";
}
