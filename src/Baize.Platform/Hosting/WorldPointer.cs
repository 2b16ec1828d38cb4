using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Platform.Hosting;

/// <summary>
/// Delivers the pointer to scene objects with colliders: a ray from the main camera through the pointer picks the
/// object under it. Press goes to the object hit, drag and release to the object pressed, enter/over/exit to the
/// object under the pointer. Widgets that took the pointer hide it from the world.
/// </summary>
public sealed class WorldPointer
{
    private readonly Engine _engine;
    private SceneObject? _pressed;
    private SceneObject? _hovered;

    internal WorldPointer(Engine engine) => _engine = engine;

    public SceneObject? Pressed => _pressed;

    public SceneObject? Hovered => _hovered;

    /// <summary>How far the pointer ray reaches.</summary>
    public float MaxDistance { get; set; } = 1000f;

    internal void Route(bool overUi)
    {
        var input = _engine.Input;
        SceneObject? hit = null;
        if (!overUi && input.PointerInWindow && Camera.Main is { } cam)
        {
            var ray = cam.ScreenPointToRay(input.PointerPosition);
            hit = _engine.Physics.PickObject(ray, MaxDistance);
        }

        if (hit != _hovered)
        {
            if (_hovered is not null && !_hovered.IsDestroyed)
            {
                Send(_hovered, static b => b.OnPointerExit());
            }

            _hovered = hit;
            if (hit is not null)
            {
                Send(hit, static b => b.OnPointerEnter());
            }
        }

        if (_hovered is not null)
        {
            Send(_hovered, static b => b.OnPointerOver());
        }

        if (input.GetButtonDown(0) && hit is not null)
        {
            _pressed = hit;
            Send(hit, static b => b.OnPointerDown());
        }

        if (_pressed is not null && !_pressed.IsDestroyed)
        {
            if (input.GetButton(0))
            {
                if (!input.GetButtonDown(0))
                {
                    Send(_pressed, static b => b.OnPointerDrag());
                }
            }
            else
            {
                var p = _pressed;
                _pressed = null;
                Send(p, static b => b.OnPointerUp());
            }
        }
        else
        {
            _pressed = null;
        }
    }

    private void Send(SceneObject target, Action<Behaviour> call)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.IsLive && (b.Hooks & BehaviourHooks.Pointer) != 0)
            {
                try
                {
                    call(b);
                }
                catch (Exception ex)
                {
                    _engine.ReportException(b, "pointer", ex);
                }
            }
        }
    }
}
