namespace Latchwell.Engine.Platform;

/// <summary>
/// What the game may ask of the window it runs in, and what it may know of it: quit, fullscreen,
/// minimised. The game only sets wishes here; the window host carries them out between frames
/// and reports back, so the headless host runs the same game code and tests read the wishes.
/// </summary>
public sealed class AppWindow
{
    /// <summary>The game asked to end; the host closes the window after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Fullscreen is wanted (or, on the window host, is on); the host applies a change and may store it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The window is minimised or hidden; the host sets it.</summary>
    public bool Minimised { get; set; }

    public void Quit() => QuitRequested = true;
}
