using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Inputs;

namespace Baize.Platform;

/// <summary>This frame's pointer and keys, for game code. The mouse is the first touch.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static Vector3 MousePosition => new(State.PointerPosition, 0f);

    public static Vector2 PointerDelta => State.PointerDelta;

    public static bool GetMouseButton(int button) => State.GetButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetButtonUp(button);

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static float GetAxis(string name) => State.GetAxis(name);

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static string TypedText => State.TypedText;

    /// <summary>True when a widget is under the pointer (or holds its press) this frame.</summary>
    public static bool PointerOverUi => State.PointerOverUi;
}
