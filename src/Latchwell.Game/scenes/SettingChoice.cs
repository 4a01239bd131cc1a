using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>A setting chosen from a row of buttons, the chosen one lit: it is stored and applied when tapped.</summary>
public sealed class SettingChoice : Component
{
    public LabelButton[] Buttons = [];

    public System.Numerics.Vector4 Chosen;

    public System.Numerics.Vector4 Other;

    /// <summary>The chosen one of the row, lit.</summary>
    public int Shown { get; private set; } = -1;

    /// <summary>The stored choice, an index into <see cref="Buttons"/>.</summary>
    public Func<Engine.Runtime, int> Stored = _ => 0;

    /// <summary>Stores and applies a choice.</summary>
    public Action<Engine.Runtime, int> Set = (_, _) => { };

    protected override void OnCreate()
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            int choice = i;
            Buttons[i].Clicked.AddListener(() =>
            {
                Set(Runtime, choice);
                Show(choice);
            });
        }
    }

    protected override void OnEnabled() => Show(Stored(Runtime));

    private void Show(int choice)
    {
        Shown = choice;
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (Buttons[i].Object.GetComponent<UI.KitButton>() is { } kit)
            {
                kit.Selected = i == choice;
            }
            else if (Buttons[i].Object.GetComponent<Image>() is { } back)
            {
                back.Color = i == choice ? Chosen : Other;
            }
        }
    }
}
