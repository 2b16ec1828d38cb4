using System.Numerics;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rewards;

/// <summary>
/// Makes the slot's stepping reel look like it rolls: between two steps the column of windows slides up by the
/// fraction of the interval gone, and snaps back as each step moves the pictures on by one window.
/// </summary>
public sealed class ReelScroll : Behaviour
{
    public Bonus_Script? slot;

    /// <summary>The column of windows that slides (its children are the windows).</summary>
    public RectLayout? column;

    /// <summary>Distance between two windows in reference units.</summary>
    public float pitch = 100f;

    private Vector2 _rest;
    private bool _haveRest;

    protected override void Update()
    {
        if (slot is null || column is null)
        {
            return;
        }

        if (!_haveRest)
        {
            _rest = column.AnchoredPosition;
            _haveRest = true;
        }

        float offset = 0f;
        if (slot.isStart && slot.tempSpeed > 0f)
        {
            offset = Math.Clamp((Time.Now - slot.LastStepTime) / slot.tempSpeed, 0f, 1f) * pitch;
        }

        column.AnchoredPosition = _rest - new Vector2(0, offset);
    }
}
