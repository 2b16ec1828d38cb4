/*
 * Names the state Selectable derives, where Disabled outranks Pressed and Pressed outranks Hover.
 */
namespace Baize.Platform.Ui;

public enum SelectableState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
