using System.Numerics;

namespace Latchwell.Engine.Rendering;

/// <summary>A picture made from text at run time: notes, labels, clock faces, cards.</summary>
public sealed class TextPicture
{
    public int Width = 512;

    public int Height = 512;

    public Vector4 Background = new(0.96f, 0.94f, 0.88f, 1f);

    public List<TextPictureLine> Lines = [];

    /// <summary>Bumped by whoever changes the picture after it was first drawn, so hosts draw it again.</summary>
    public int Version;
}

/// <summary>One line of a <see cref="TextPicture"/>, placed by its top-left corner in the picture's pixels.</summary>
public sealed record TextPictureLine(string Text, Vector2 Position, float Size, Vector4 Color);

/// <summary>How a surface looks: a colour, optionally a picture file or a text picture over it, lit or not.</summary>
public sealed class Material
{
    public Vector4 Color = Vector4.One;

    /// <summary>A picture of the resources folder, by path without its ending.</summary>
    public string? Picture;

    public TextPicture? TextPicture;

    /// <summary>A model's own picture of the surface, on its first picture coordinates, repeating.</summary>
    public EmbeddedImage? Image;

    /// <summary>
    /// The light baked into the surface, on its second picture coordinates: a texel of v is light
    /// of 2v in gamma space, multiplied into the colour. A surface with it needs no lights at all.
    /// </summary>
    public EmbeddedImage? Light;

    /// <summary>Light the surface gives off by itself (gamma space), added whatever else lights it.</summary>
    public Vector3 Emissive;

    /// <summary>A picture of the light it gives off, times <see cref="Emissive"/>: a screen, a mirror's baked reflection.</summary>
    public EmbeddedImage? EmissiveImage;

    /// <summary>Blended over what lies behind by its alpha, as glass and water are.</summary>
    public bool Blend;

    /// <summary>Drawn at full brightness whatever the lights: screens, lamps.</summary>
    public bool Unlit;

    /// <summary>How shiny the surface is, 0 (matte) to 1.</summary>
    public float Shininess = 0.15f;

    /// <summary>
    /// A tiling detail picture of the resources folder (path without its ending) multiplied into
    /// the colour, mid grey leaving it as it is: wood grain, tiles, a weave. It is laid on each
    /// face by the face's direction, <see cref="PatternScale"/> metres a repeat.
    /// </summary>
    public string? Pattern;

    /// <summary>How many metres one repeat of <see cref="Pattern"/> covers.</summary>
    public float PatternScale = 1f;

    /// <summary>
    /// Lays the pattern in world space, so walls built of several pieces run on without a seam;
    /// otherwise it sticks to the shape, so a drawer's grain slides out with the drawer.
    /// </summary>
    public bool PatternInWorld;

    /// <summary>
    /// Turns a shape's pattern so its rows run along each face's longer side: wood grain runs up
    /// a door and along a shelf. Patterns laid in world space are not turned.
    /// </summary>
    public bool PatternLengthwise;

    /// <summary>
    /// Laid over what is drawn before it, like a soft shadow on a floor: drawn after every other
    /// mesh, blended by its alpha, and never hiding what lies behind it.
    /// </summary>
    public bool Decal;

    /// <summary>
    /// Makes a decal a soft shadow instead of a picture: the colour in the middle, fading out over
    /// this many metres to the shape's edge, so its fall-off stays the same on any size.
    /// </summary>
    public float ShadowSoftness;

    /// <summary>A soft shadow that is round (under a round thing) instead of a rounded rectangle.</summary>
    public bool ShadowRound;

    /// <summary>A copy that can be changed on its own.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public static Material Colored(float r, float g, float b) => new() { Color = new Vector4(r, g, b, 1f) };
}
