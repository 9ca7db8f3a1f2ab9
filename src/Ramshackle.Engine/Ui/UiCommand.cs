namespace Ramshackle.Engine;

/// <summary>What a key or pad button asks of the focused widget.</summary>
public enum UiCommand
{
    None,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Submit,
    Back,
}
