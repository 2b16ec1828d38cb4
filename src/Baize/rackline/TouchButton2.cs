using System.Numerics;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rackline;

/// <summary>
/// A button defined by a screen rectangle: the object's position is the centre as a fraction of the screen, its scale
/// the size as a fraction of the screen. A press brightens its picture and fades it back (by real time, so it works
/// while the game is paused), and reports the press through the hub with the object's name.
/// </summary>
public class TouchButton2 : Behaviour
{
    public enum ButtonState
    {
        NULL = 0,
        COLORUP = 1,
        COLORDOWN = 2,
    }

    public Image? m_guiTex;
    public RectF m_touchZone;
    public bool repeatButton;
    public float m_colorTime;
    public bool m_disabled;
    public Color colorDisabled = new(0.25f, 0.25f, 0.25f, 0.5f);
    public Color colorEnabled = new(0.5f, 0.5f, 0.5f, 0.5f);
    public Color endColor = new(0.5f, 0.5f, 0.5f, 0.5f);
    public Color activeColor = new(1f, 1f, 1f, 0.5f);
    public bool canDisable = true;
    public ButtonState m_state = ButtonState.NULL;
    public float m_colorChangeTime = 0.125f;
    public bool onInstantFire;
    public float m_lastTime;

    /// <summary>The tints are on a scale where 0.5 is the picture at rest and 1 twice as bright, with alpha 0.5 as
    /// opaque; a widget cannot draw brighter than its picture, so rest shows a little dimmed and a press at full.</summary>
    public static Color Shown(Color tint) => new(0.6f + (0.4f * tint.R), 0.6f + (0.4f * tint.G), 0.6f + (0.4f * tint.B), Math.Min(1f, tint.A * 2));

    public void setEnabled(bool enabled)
    {
        if (enabled)
        {
            enable();
        }
        else
        {
            disable();
        }
    }

    public void setTexture(Sprite? tex)
    {
        m_guiTex ??= FindPicture();
        if (m_guiTex is not null)
        {
            m_guiTex.Sprite = tex;
        }
    }

    public RectF getTouchZone() => m_touchZone;

    public virtual void enable()
    {
        Tint(colorEnabled);
        m_disabled = false;
    }

    public virtual void disable()
    {
        if (!canDisable)
        {
            return;
        }

        Tint(colorDisabled);
        m_state = ButtonState.NULL;
        m_disabled = true;
    }

    public virtual void onPressCBF(string buttonID)
    {
    }

    public virtual void onPress()
    {
        string id = SceneObject.Name;
        if (string.IsNullOrWhiteSpace(id))
        {
            Log.Error("TouchButton2: a button without a name was pressed; nothing is reported");
            return;
        }

        onPressCBF(id);
        BaseGameManager.buttonPress(id);
    }

    public virtual bool checkPress(Vector2 pos)
    {
        var z = m_touchZone;
        if (z.X < pos.X && pos.X <= z.X + z.Width && z.Y < pos.Y && pos.Y <= z.Y + z.Height)
        {
            handlePress();
            return true;
        }

        return false;
    }

    public virtual bool canClick() => true;

    /// <summary>Works the zone out from the object's place and size as fractions of the screen.</summary>
    public void computeTouchZone()
    {
        var display = Engine.Display;
        float sw = display.Width, sh = display.Height;
        var scale = Transform.LocalScale;
        var p = Transform.Position;
        float w = scale.X * sw, h = scale.Y * sh;
        if (w != 0 && h != 0)
        {
            m_touchZone = new RectF((p.X * sw) - (w / 2), (p.Y * sh) - (h / 2), w, h);
        }
        else if (m_guiTex?.SceneObject.GetComponent<RectLayout>() is { } picture)
        {
            var r = picture.ScreenRect;
            m_touchZone = new RectF(r.X + (p.X * sw), r.Y + (p.Y * sh), r.Width, r.Height);
        }
    }

    protected override void Awake()
    {
        m_guiTex ??= FindPicture();
        computeTouchZone();
    }

    protected override void OnEnable()
    {
        m_colorTime = 0;
        m_lastTime = -1;
        m_state = ButtonState.NULL;
        enable();
        m_guiTex?.SceneObject.SetActive(true);
    }

    protected override void OnDisable() => m_guiTex?.SceneObject.SetActive(false);

    protected override void Update()
    {
        computeTouchZone();
        if (m_disabled)
        {
            return;
        }

        float now = Time.RealtimeSinceStartup;
        float rdt = m_lastTime < 0 ? 0 : now - m_lastTime;
        m_lastTime = now;
        if (m_state == ButtonState.COLORDOWN)
        {
            colorDown(rdt);
        }
        else if (m_state == ButtonState.COLORUP)
        {
            colorUp(rdt);
        }

        if (!canClick())
        {
            return;
        }

        if (Input.GetMouseButtonDown(0) || (repeatButton && Input.GetMouseButton(0)))
        {
            checkPress(Input.PointerPosition);
        }
    }

    private void handlePress()
    {
        if (repeatButton)
        {
            onPress();
            return;
        }

        if (onInstantFire)
        {
            onPress();
        }

        m_state = ButtonState.COLORUP;
        m_colorTime = m_colorChangeTime;
    }

    private void colorUp(float rdt)
    {
        if (m_colorTime > 0)
        {
            m_colorTime -= rdt;
            Tint(Color.Lerp(colorEnabled, activeColor, Fraction()));
        }

        if (m_colorTime <= 0)
        {
            if (!onInstantFire)
            {
                onPress();
            }

            m_state = ButtonState.COLORDOWN;
            m_colorTime = m_colorChangeTime;
        }
    }

    private void colorDown(float rdt)
    {
        if (m_colorTime > 0)
        {
            m_colorTime -= rdt;
            Tint(Color.Lerp(activeColor, endColor, Fraction()));
        }

        if (m_colorTime <= 0)
        {
            m_state = ButtonState.NULL;
        }
    }

    private float Fraction() => m_colorChangeTime <= 0 ? 1f : Math.Clamp(1f - (m_colorTime / m_colorChangeTime), 0f, 1f);

    private void Tint(Color c)
    {
        if (m_guiTex is not null)
        {
            m_guiTex.Color = Shown(c);
        }
    }

    private Image? FindPicture() => GetComponent<Image>() ?? SceneObject.GetComponentInChildren<Image>(includeInactive: true);
}
