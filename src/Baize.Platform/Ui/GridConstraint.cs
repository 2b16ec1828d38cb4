using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Ui;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
