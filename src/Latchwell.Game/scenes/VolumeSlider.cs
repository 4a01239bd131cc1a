using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>
/// A settings slider for one sound level, 0 to 100: it shows the stored level whenever its window
/// opens, and a move of it is heard and stored at once.
/// </summary>
public sealed class VolumeSlider : Component
{
    /// <summary>The settings key of the level it sets.</summary>
    public string Key = "";

    public Slider? Slider;

    /// <summary>The level in figures beside the slider.</summary>
    public Text? Figure;

    protected override void OnCreate() => Slider?.ValueChanged.AddListener(Moved);

    protected override void OnEnabled()
    {
        int stored = SoundSettings.StoredVolume(Runtime, Key);
        Slider?.SetValueWithoutNotify(stored);
        Show(stored);
    }

    private void Moved(float value)
    {
        int percent = (int)MathF.Round(value);
        SoundSettings.SetVolume(Runtime, Key, percent);
        Show(percent);
    }

    private void Show(int percent)
    {
        if (Figure is not null)
        {
            Figure.Content = percent.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
