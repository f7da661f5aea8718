/*
 * Collects input between frames in two forms: what is held now, and what was pressed, released,
 * typed or scrolled since the last ClearEvents. Input.Publish reads both and then calls
 * ClearEvents.
 */
using System.Numerics;
using System.Text;

namespace CubeLane.Engine.Core;

/// <summary>What the host gathered since the last frame: pointer, buttons, keys and typed text.</summary>
public sealed class InputState
{
    public const int ButtonCount = 3;

    /// <summary>Pointer in screen pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get; set; }

    public float ScrollDelta { get; set; }

    internal bool[] Held { get; } = new bool[ButtonCount];

    /// <summary>
    /// Kept apart from Held so a quick tap is not lost: pressed and released between two frames, a
    /// button has Held false but both event flags true.
    /// </summary>
    internal bool[] PressedSinceLastFrame { get; } = new bool[ButtonCount];

    internal bool[] ReleasedSinceLastFrame { get; } = new bool[ButtonCount];

    internal HashSet<KeyCode> KeysHeld { get; } = new();

    internal HashSet<KeyCode> KeysPressed { get; } = new();

    internal HashSet<KeyCode> KeysReleased { get; } = new();

    internal StringBuilder Typed { get; } = new();

    public void Press(int button = 0)
    {
        Held[button] = true;
        PressedSinceLastFrame[button] = true;
    }

    public void Release(int button = 0)
    {
        Held[button] = false;
        ReleasedSinceLastFrame[button] = true;
    }

    /// <summary>
    /// Can be called repeatedly with the current level, as only a change raises an event: down
    /// passed three times gives one press.
    /// </summary>
    public void SetButton(int button, bool down)
    {
        if (down && !Held[button])
        {
            Press(button);
        }
        else if (!down && Held[button])
        {
            Release(button);
        }
    }

    public void PressKey(KeyCode key)
    {
        KeysHeld.Add(key);
        KeysPressed.Add(key);
    }

    public void ReleaseKey(KeyCode key)
    {
        KeysHeld.Remove(key);
        KeysReleased.Add(key);
    }

    public void Type(string text) => Typed.Append(text);

    public void Type(char c) => Typed.Append(c);

    /// <summary>
    /// Held buttons, held keys and the pointer position survive, because they describe a state and
    /// not an event.
    /// </summary>
    internal void ClearEvents()
    {
        Array.Clear(PressedSinceLastFrame);
        Array.Clear(ReleasedSinceLastFrame);
        KeysPressed.Clear();
        KeysReleased.Clear();
        Typed.Clear();
        ScrollDelta = 0;
    }
}
