using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of the current frame for components: the <see cref="InputSystem"/> of the host running on
/// this thread. Valid from the input step on; every read is fresh.
/// </summary>
public static class UserInput
{
    /// <summary>The input system of the current host; throws when no host runs on this thread.</summary>
    public static InputSystem System => InputSystem.Of(Host.Current);

    /// <inheritdoc cref="InputSystem.IsKeyHeld"/>
    public static bool IsKeyHeld(KeyCode key) => System.IsKeyHeld(key);

    /// <inheritdoc cref="InputSystem.IsKeyPressed"/>
    public static bool IsKeyPressed(KeyCode key) => System.IsKeyPressed(key);

    /// <inheritdoc cref="InputSystem.IsKeyReleased"/>
    public static bool IsKeyReleased(KeyCode key) => System.IsKeyReleased(key);

    /// <inheritdoc cref="InputSystem.TypedText"/>
    public static string TypedText => System.TypedText;

    /// <inheritdoc cref="InputSystem.IsMouseButtonHeld"/>
    public static bool IsMouseButtonHeld(int button) => System.IsMouseButtonHeld(button);

    /// <inheritdoc cref="InputSystem.IsMouseButtonPressed"/>
    public static bool IsMouseButtonPressed(int button) => System.IsMouseButtonPressed(button);

    /// <inheritdoc cref="InputSystem.IsMouseButtonReleased"/>
    public static bool IsMouseButtonReleased(int button) => System.IsMouseButtonReleased(button);

    /// <inheritdoc cref="InputSystem.MousePosition"/>
    public static Vector2 MousePosition => System.MousePosition;

    /// <inheritdoc cref="InputSystem.MouseDelta"/>
    public static Vector2 MouseDelta => System.MouseDelta;

    /// <inheritdoc cref="InputSystem.MouseWheel"/>
    public static float MouseWheel => System.MouseWheel;

    /// <inheritdoc cref="InputSystem.TouchCount"/>
    public static int TouchCount => System.TouchCount;

    /// <inheritdoc cref="InputSystem.GetTouch"/>
    public static Touch GetTouch(int index) => System.GetTouch(index);

    /// <inheritdoc cref="InputSystem.PointerPosition"/>
    public static Vector2 PointerPosition => System.PointerPosition;

    /// <inheritdoc cref="InputSystem.GetPadNames"/>
    public static IReadOnlyList<string> GetPadNames() => System.GetPadNames();

    /// <inheritdoc cref="InputSystem.Axis"/>
    public static float Axis(string name) => System.Axis(name);

    /// <inheritdoc cref="InputSystem.ButtonHeld"/>
    public static bool ButtonHeld(string name) => System.ButtonHeld(name);

    /// <inheritdoc cref="InputSystem.ButtonPressed"/>
    public static bool ButtonPressed(string name) => System.ButtonPressed(name);

    /// <inheritdoc cref="InputSystem.ButtonReleased"/>
    public static bool ButtonReleased(string name) => System.ButtonReleased(name);

    /// <inheritdoc cref="InputSystem.CursorLock"/>
    public static CursorLockMode CursorLock
    {
        get => System.CursorLock;
        set => System.CursorLock = value;
    }

    /// <inheritdoc cref="InputSystem.CursorVisible"/>
    public static bool CursorVisible
    {
        get => System.CursorVisible;
        set => System.CursorVisible = value;
    }
}
