using Baize.Platform.Scenes;

namespace Baize.Platform.Drawing;

public enum MeshKind
{
    /// <summary>A sphere one unit across.</summary>
    Sphere,

    /// <summary>A cube one unit on each side.</summary>
    Box,

    /// <summary>A square one unit on each side in the XZ plane, facing +y.</summary>
    Plane,

    /// <summary>A cylinder one unit across and one unit high along y, centred on the origin.</summary>
    Cylinder,
}
