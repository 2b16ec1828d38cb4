using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Showcase;

/// <summary>Moves a ball to and fro with the tween helper, each move starting the next when it arrives.</summary>
public sealed class ShowcaseShuttle : Behaviour
{
    private Vector3 _home;
    private bool _outbound;

    protected override void Start()
    {
        _home = Transform.Position;
        Next();
    }

    private void Next()
    {
        _outbound = !_outbound;
        var to = _outbound ? _home + new Vector3(2.2f, 0, 0) : _home;
        Tween.MoveTo(SceneObject, to, time: 1.6f, delay: 0.3f, onComplete: Next);
    }
}
