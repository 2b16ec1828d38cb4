using System.Numerics;

namespace Baize.Platform.Inputs;

/// <summary>Where input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fill <paramref name="frame"/> with this frame's device state (held buttons and keys carry over).</summary>
    void Poll(InputFrame frame);
}
