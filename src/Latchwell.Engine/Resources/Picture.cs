namespace Latchwell.Engine.Resources;

/// <summary>A picture file of the resources folder; hosts load its pixels, the game only needs its size.</summary>
public sealed record Picture(string ResourcePath, string FilePath, int Width, int Height);
