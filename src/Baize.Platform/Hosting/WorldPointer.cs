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
    private readonly Engine engine;
    private SceneObject? pressed;
    private SceneObject? hovered;

    internal WorldPointer(Engine engine) => this.engine = engine;

    public SceneObject? Pressed => pressed;

    public SceneObject? Hovered => hovered;

    /// <summary>How far the pointer ray reaches.</summary>
    public float MaxDistance { get; set; } = 1000f;

    internal void Route(bool overUi)
    {
        var input = engine.Input;
        SceneObject? hit = null;
        if (!overUi && input.PointerInWindow && Camera.Main is { } cam)
        {
            var ray = cam.ScreenPointToRay(input.PointerPosition);
            hit = engine.Physics.PickObject(ray, MaxDistance);
        }

        if (hit != hovered)
        {
            if (hovered is not null && !hovered.IsDestroyed)
            {
                Send(hovered, static b => b.OnPointerExit());
            }

            hovered = hit;
            if (hit is not null)
            {
                Send(hit, static b => b.OnPointerEnter());
            }
        }

        if (hovered is not null)
        {
            Send(hovered, static b => b.OnPointerOver());
        }

        if (input.GetButtonDown(0) && hit is not null)
        {
            pressed = hit;
            Send(hit, static b => b.OnPointerDown());
        }

        if (pressed is not null && !pressed.IsDestroyed)
        {
            if (input.GetButton(0))
            {
                if (!input.GetButtonDown(0))
                {
                    Send(pressed, static b => b.OnPointerDrag());
                }
            }
            else
            {
                var p = pressed;
                pressed = null;
                Send(p, static b => b.OnPointerUp());
            }
        }
        else
        {
            pressed = null;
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
                    engine.ReportException(b, "pointer", ex);
                }
            }
        }
    }
}
