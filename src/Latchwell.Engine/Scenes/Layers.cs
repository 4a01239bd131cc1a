namespace Latchwell.Engine.Scenes;

/// <summary>
/// The table of layers. Cameras see the layers in their mask; layers are picked by name. The
/// engine has its own three; a game adds its layers by name before it builds a scene that uses them.
/// </summary>
public static class Layers
{
    private static readonly Lock Gate = new();
    private static string[] s_names = ["Default", "UI", "IgnorePointer"];

    public const int Default = 0;

    /// <summary>A mask holds one bit a layer.</summary>
    public const int MaxCount = 32;

    public static int Count => s_names.Length;

    /// <summary>Adds a layer of the game's, or gives the index it already has.</summary>
    public static int Register(string name)
    {
        lock (Gate)
        {
            int index = Array.IndexOf(s_names, name);
            if (index >= 0)
            {
                return index;
            }

            if (s_names.Length == MaxCount)
            {
                throw new InvalidOperationException($"No room for the layer '{name}': there are {MaxCount} already.");
            }

            s_names = [.. s_names, name];
            return s_names.Length - 1;
        }
    }

    /// <summary>The index of a layer; an unknown name is a content fault and throws.</summary>
    public static int Get(string name)
    {
        string[] names = s_names;
        int index = Array.IndexOf(names, name);
        return index >= 0 ? index : throw new ArgumentException($"Unknown layer '{name}'. Known layers: {string.Join(", ", names)}.", nameof(name));
    }

    public static string NameOf(int layer) => s_names[layer];

    /// <summary>A mask with the named layers' bits set.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            mask |= 1 << Get(name);
        }

        return mask;
    }

    public const int Everything = ~0;
}
