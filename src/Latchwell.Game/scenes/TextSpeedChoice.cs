using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>The settings' text speed: one button a speed, the chosen one lit; a choice is stored and applied at once.</summary>
public sealed class TextSpeedChoice : Component
{
    public LabelButton[] Buttons = [];

    public System.Numerics.Vector4 Chosen;

    public System.Numerics.Vector4 Other;

    protected override void OnCreate()
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            int choice = i;
            Buttons[i].Clicked.AddListener(() =>
            {
                TextSettings.Set(Runtime, choice);
                Show(choice);
            });
        }
    }

    protected override void OnEnabled() => Show(TextSettings.Stored(Runtime));

    private void Show(int choice)
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (Buttons[i].Object.GetComponent<Image>() is { } back)
            {
                back.Color = i == choice ? Chosen : Other;
            }
        }
    }
}
