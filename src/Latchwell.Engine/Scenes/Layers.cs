namespace Latchwell.Engine.Scenes;

/// <summary>The fixed table of layers. Cameras see the layers in their mask; layers are picked by name.</summary>
public static class Layers
{
    private static readonly string[] Names = ["Default", "UI", "ZoomObject", "IgnorePointer"];

    public const int Default = 0;

    public static int Count => Names.Length;

    /// <summary>The index of a layer; an unknown name is a content fault and throws.</summary>
    public static int Get(string name)
    {
        int index = Array.IndexOf(Names, name);
        return index >= 0 ? index : throw new ArgumentException($"Unknown layer '{name}'. Known layers: {string.Join(", ", Names)}.", nameof(name));
    }

    public static string NameOf(int layer) => Names[layer];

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
