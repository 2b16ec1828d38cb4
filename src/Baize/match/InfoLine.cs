using System.Collections;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;

namespace Baize.Match;

/// <summary>
/// The information line in the middle of the match screen: the label tagged "Info UI". Each text empties the line
/// four seconds after it was shown, so an older text's erase can cut a newer text short.
/// </summary>
public static class InfoLine
{
    public const string Tag = "Info UI";
    public const float ShowSeconds = 4f;

    public static void Show(Behaviour owner, string text)
    {
        var label = SceneObject.FindWithTag(Tag)?.GetComponent<Label>();
        if (label is null)
        {
            return;
        }

        label.Text = text;
        if (owner.IsActiveAndEnabled)
        {
            owner.StartRoutine(EraseLater(label));
        }
    }

    private static IEnumerator EraseLater(Label label)
    {
        yield return Wait.Seconds(ShowSeconds);
        if (!label.IsDestroyed)
        {
            label.Text = string.Empty;
        }
    }
}
