using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A button a player can see and reach right now: what it does (the game operation its content
/// wiring calls, with the wiring's fixed argument) and the window point where a tap lands on it.
/// </summary>
public readonly record struct ScreenButton(string Method, string Argument, Vector2 Point, Button? Widget = null);
