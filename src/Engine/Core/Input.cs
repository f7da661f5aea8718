/*
 * A static snapshot of pointer, buttons, keys and text for the game to poll. Publish copies it
 * from an InputState and then clears that state's events, so a press or release shows for a single
 * publish, while held buttons and keys stay until released. Reset empties everything.
 */
using System.Numerics;

namespace CubeLane.Engine.Core;

/// <summary>The input of the current frame, as the game reads it.</summary>
public static class Input
{
    private static readonly bool[] Held = new bool[InputState.ButtonCount];
    private static readonly bool[] Down = new bool[InputState.ButtonCount];
    private static readonly bool[] Up = new bool[InputState.ButtonCount];
    private static readonly HashSet<KeyCode> KeysHeld = new();
    private static readonly HashSet<KeyCode> KeysDown = new();
    private static readonly HashSet<KeyCode> KeysUp = new();

    /// <summary>Pointer in screen pixels, origin at the bottom left.</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static Vector3 MousePosition => new(PointerPosition, 0f);

    public static float ScrollDelta { get; private set; }

    public static string InputString { get; private set; } = string.Empty;

    /// <summary>
    /// Button 0 plays the part of a single touch, which still counts in the frame of its release so
    /// that its end can be seen.
    /// </summary>
    public static int TouchCount => Held[0] || Up[0] ? 1 : 0;

    public static bool AnyKey => Held[0] || Held[1] || Held[2] || KeysHeld.Count > 0;

    /// <summary>
    /// The button must be 0 to 2; other values run off the array.
    /// </summary>
    public static bool GetMouseButton(int button) => Held[button];

    public static bool GetMouseButtonDown(int button) => Down[button];

    public static bool GetMouseButtonUp(int button) => Up[button];

    public static bool GetKey(KeyCode key) => KeysHeld.Contains(key);

    public static bool GetKeyDown(KeyCode key) => KeysDown.Contains(key);

    public static bool GetKeyUp(KeyCode key) => KeysUp.Contains(key);

    internal static void Reset()
    {
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        KeysHeld.Clear();
        KeysDown.Clear();
        KeysUp.Clear();
        InputString = string.Empty;
        PointerPosition = Vector2.Zero;
        ScrollDelta = 0;
    }

    internal static void Publish(InputState? state)
    {
        if (state == null)
        {
            // Without a state, one-frame events end, but held buttons, held keys and the pointer
            // keep their last values.
            Array.Clear(Down);
            Array.Clear(Up);
            KeysDown.Clear();
            KeysUp.Clear();
            InputString = string.Empty;
            ScrollDelta = 0;
            return;
        }

        PointerPosition = state.PointerPosition;
        ScrollDelta = state.ScrollDelta;
        for (var i = 0; i < InputState.ButtonCount; i++)
        {
            Held[i] = state.Held[i];
            Down[i] = state.PressedSinceLastFrame[i];
            Up[i] = state.ReleasedSinceLastFrame[i];
        }

        // The contents are copied instead of keeping the state's own sets, which ClearEvents
        // empties below and the host goes on changing.
        KeysHeld.Clear();
        KeysHeld.UnionWith(state.KeysHeld);
        KeysDown.Clear();
        KeysDown.UnionWith(state.KeysPressed);
        KeysUp.Clear();
        KeysUp.UnionWith(state.KeysReleased);
        InputString = state.Typed.Length == 0 ? string.Empty : state.Typed.ToString();
        // This must come last, since it wipes the events just copied; without it the same press
        // would be published again next frame.
        state.ClearEvents();
    }
}
