using System.Numerics;

namespace Brannock.Platform.Input;

/// <summary>The running engine's input, for components. Positions have their origin at the bottom left.</summary>
public static class Input
{
    private static InputSystem System => Loop.Engine.Current.Input;

    public static int TouchCount => System.Touches.Count;

    public static IReadOnlyList<Touch> Touches => System.Touches;

    public static Touch GetTouch(int index) => System.Touches[index];

    public static Vector2 MousePosition => System.PointerPosition;

    public static Vector2 MouseScrollDelta => System.ScrollDelta;

    public static Vector3 Acceleration => System.Acceleration;

    public static bool GetKey(KeyCode key) => System.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => System.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => System.GetKeyUp(key);

    /// <summary>Button 0 is the primary pointer (mouse or first finger); others are mouse buttons.</summary>
    public static bool GetMouseButton(int button) => button == 0 ? System.PointerHeld : System.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => button == 0 ? System.PointerPressedThisFrame : System.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => button == 0 ? System.PointerReleasedThisFrame : System.GetMouseButtonUp(button);

    public static float GetAxis(string name) => System.GetAxis(name);

    public static float GetAxisRaw(string name) => System.GetAxisRaw(name);

    /// <summary>The Back key of a phone: Escape on the desktop.</summary>
    public static bool BackPressed => System.GetKeyDown(KeyCode.Escape);
}
