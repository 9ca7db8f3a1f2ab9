/*
 * Gives content tests an enum whose values skip from 0 to 5.
 */
namespace Ramshackle.Engine.Tests.Content;

public enum Mood
{
    Calm = 0,
    Angry = 5,
}
