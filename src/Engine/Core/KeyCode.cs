/*
 * Names the keys that Input and InputState hold in their sets.
 */
namespace CubeLane.Engine.Core;

public enum KeyCode
{
    None = 0,
    Backspace,
    Delete,
    Tab,
    Return,
    Escape,
    Space,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    Home,
    End,
    F1,
    F12,
    A,
}
