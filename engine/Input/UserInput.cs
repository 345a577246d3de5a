using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of the current frame for components: the <see cref="InputSystem"/> of the host running on
/// this thread. Valid from the input step on; every read is fresh.
/// </summary>
public static class UserInput
{
    public static InputSystem System => InputSystem.Of(Host.Current);

    public static bool IsKeyHeld(KeyCode key) => System.IsKeyHeld(key);

    public static bool IsKeyPressed(KeyCode key) => System.IsKeyPressed(key);

    public static bool IsKeyReleased(KeyCode key) => System.IsKeyReleased(key);

    public static string TypedText => System.TypedText;

    public static bool IsMouseButtonHeld(int button) => System.IsMouseButtonHeld(button);

    public static bool IsMouseButtonPressed(int button) => System.IsMouseButtonPressed(button);

    public static bool IsMouseButtonReleased(int button) => System.IsMouseButtonReleased(button);

    public static Vector2 MousePosition => System.MousePosition;

    public static Vector2 MouseDelta => System.MouseDelta;

    public static float MouseWheel => System.MouseWheel;

    public static int TouchCount => System.TouchCount;

    public static Touch GetTouch(int index) => System.GetTouch(index);

    public static Vector2 PointerPosition => System.PointerPosition;

    public static IReadOnlyList<string> GetPadNames() => System.GetPadNames();

    public static float Axis(string name) => System.Axis(name);

    public static bool ButtonHeld(string name) => System.ButtonHeld(name);

    public static bool ButtonPressed(string name) => System.ButtonPressed(name);

    public static bool ButtonReleased(string name) => System.ButtonReleased(name);

    public static CursorLockMode CursorLock
    {
        get => System.CursorLock;
        set => System.CursorLock = value;
    }

    public static bool CursorVisible
    {
        get => System.CursorVisible;
        set => System.CursorVisible = value;
    }
}
