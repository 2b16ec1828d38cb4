using System.Numerics;

namespace Baize.Platform.Ui;

public enum ScrollMovement
{
    /// <summary>The content springs back when dragged past its ends.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,

    Unrestricted,
}
