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

    private readonly List<SceneObject> m_DialLockObjects = [];

    private Action? m_AllOkAction;

    public void SetAllOkAction(Action action) => m_AllOkAction = action;

    /// <summary>Turns the tapped dial and tests the lock.</summary>
    public void onPointerClick(SceneObject target)
    {
        Text digit = DigitOf(target);
        int next = ReadDigit(digit) + 1;
        if (next >= 10)
        {
            next = 0;
        }
        else if (next < 0)
        {
            next = 9;
        }

        digit.Content = next.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < m_DialLockObjects.Count; i++)
        {
            if (m_AnswerValues[i] != ReadDigit(DigitOf(m_DialLockObjects[i])))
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
            m_DialLockObjects.Add(Object.Find(name) ?? throw new InvalidOperationException($"The dial lock '{Object.Name}' has no dial '{name}'."));
        }
    }

    private static Text DigitOf(SceneObject dial) =>
        dial.Find("Text")?.GetComponent<Text>() ?? throw new InvalidOperationException($"The dial '{dial.Name}' has no text \"Text\".");

    private static int ReadDigit(Text text) => int.Parse(text.Content, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
