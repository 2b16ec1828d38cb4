/*
 * Stages of a touch; a press outranks a release in InputState.GetTouch.
 */
using System.Numerics;

namespace Baize.Platform.Inputs;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
