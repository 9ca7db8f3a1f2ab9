/*
 * Bit values that combine, so 3 is Head and Tail.
 */
namespace Ramshackle.Engine.Tests.Content;

[Flags]
public enum Lights
{
    None = 0,
    Head = 1,
    Tail = 2,
}
