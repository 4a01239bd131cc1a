using System.Globalization;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// A lock of number dials, "Object_0", "Object_1", ... below its object, each showing its digit in
/// a descendant text "Text". A tap turns a dial to the next digit; when every dial shows its
/// answer, the all-ok action runs (and runs again on any later turn that leaves them all right).
/// </summary>
public sealed class DialLockGimmick : Component
{
    /// <summary>The answer digit of each dial; its length is the number of dials.</summary>
    public int[] m_AnswerValues = [];

    /// <summary>The kind of the thing the lock locks, whose dial click it makes.</summary>
    public Data.Constants.ItemType m_LockKind = Data.Constants.ItemType.Field__BedDialDoor_Close;

    private readonly List<SceneObject> m_DialLockObjects = [];

    private Action? m_AllOkAction;

    /// <summary>Arms the all-ok action, replacing the previous one; null disarms it.</summary>
    public void SetAllOkAction(Action? action) => m_AllOkAction = action;

    /// <summary>Turns the tapped dial and tests the lock.</summary>
    public void onPointerClick(SceneObject target)
    {
        // A hit shape below the lock that shows no digit (its casing, say) is not a dial.
        if (target.Find("Text")?.GetComponent<Text>() is not { } digit)
        {
            return;
        }

        int next = ReadDigit(digit, target) + 1;
        if (next >= 10)
        {
            next = 0;
        }
        else if (next < 0)
        {
            next = 9;
        }

        digit.Content = next.ToString(CultureInfo.InvariantCulture);
        Scenes.GameSounds.Play(Runtime, Data.SoundAction.DialClick, m_LockKind);
        for (int i = 0; i < m_DialLockObjects.Count; i++)
        {
            if (m_AnswerValues[i] != ReadDigit(DigitOf(m_DialLockObjects[i]), m_DialLockObjects[i]))
            {
                return;
            }
        }

        m_AllOkAction?.Invoke();
    }

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < m_AnswerValues.Length; i++)
        {
            string name = string.Format(CultureInfo.InvariantCulture, "Object_{0}", i);
            SceneObject dial = Object.Find(name) ?? throw new InvalidOperationException($"The dial lock '{Object.Name}' has no dial '{name}'.");

            // Read once here, so a dial the scene got wrong shows when the scene starts, not at a tap.
            ReadDigit(DigitOf(dial), dial);
            m_DialLockObjects.Add(dial);
        }
    }

    private static Text DigitOf(SceneObject dial) =>
        dial.Find("Text")?.GetComponent<Text>() ?? throw new InvalidOperationException($"The dial '{dial.Name}' has no text \"Text\".");

    private static int ReadDigit(Text text, SceneObject dial) =>
        int.TryParse(text.Content, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int digit)
            ? digit
            : throw new InvalidOperationException($"The dial '{dial.Name}' shows \"{text.Content}\", which is no whole number.");
}
