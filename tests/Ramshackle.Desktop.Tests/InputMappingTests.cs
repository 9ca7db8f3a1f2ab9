/*
 * Checks the plain lookups that translate raylib's input into the engine's: keys in both
 * directions, gamepad buttons one way, and trigger axes rescaled. The loops walk the engine's
 * enums up to their Count, so a member added before Count is tested without an edit here. Fixed
 * cases then pin the ends of the key runs and the values outside them.
 */
using Raylib_cs;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

public sealed class InputMappingTests
{
    [Fact]
    public void Every_key_the_game_reads_has_its_own_raylib_key_and_comes_back_from_it()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            KeyboardKey raylib = KeyMapping.ToRaylib(key);
            Assert.True(raylib != KeyboardKey.Null, $"{key} has no raylib key");
            // TryAdd leaves the first owner in place when it fails, so the message can name both
            // clashing keys.
            Assert.True(seen.TryAdd(raylib, key), $"{key} and {seen.GetValueOrDefault(raylib)} share {raylib}");
            Assert.Equal(key, KeyMapping.FromRaylib((int)raylib));
        }
    }

    [Theory]
    // The ends of each run of keys, where an off-by-one would show.
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.D0, KeyboardKey.Zero)]
    [InlineData(Key.D9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.RightAlt, KeyboardKey.RightAlt)]
    public void Keys_map_to_the_raylib_key_of_the_same_name(Key key, KeyboardKey raylib) => Assert.Equal(raylib, KeyMapping.ToRaylib(key));

    /// <summary>
    /// FromRaylib takes a raw int, so even a number no key has, such as 99999, must give None
    /// rather than throw.
    /// </summary>
    [Theory]
    [InlineData((int)KeyboardKey.Null)]
    [InlineData((int)KeyboardKey.Kp5)]
    [InlineData((int)KeyboardKey.Semicolon)]
    [InlineData((int)KeyboardKey.Menu)]
    [InlineData(99999)]
    public void Raylib_keys_the_game_does_not_read_are_no_key(int raylibKey) => Assert.Equal(Key.None, KeyMapping.FromRaylib(raylibKey));

    [Fact]
    public void Keys_outside_the_game_s_range_map_to_no_raylib_key()
    {
        Assert.Equal(KeyboardKey.Null, KeyMapping.ToRaylib(Key.None));
        // Count is one past the last key, so it catches a bounds check that is off by one.
        Assert.Equal(KeyboardKey.Null, KeyMapping.ToRaylib(Key.Count));
        Assert.Equal(KeyboardKey.Null, KeyMapping.ToRaylib((Key)(-3)));
    }

    [Fact]
    public void Every_gamepad_button_reads_its_own_raylib_button()
    {
        var seen = new HashSet<Raylib_cs.GamepadButton>();
        // Starts at 0, unlike the key loop, because button 0 must be mapped too.
        for (var b = (Engine.GamepadButton)0; b < Engine.GamepadButton.Count; b++)
        {
            Raylib_cs.GamepadButton raylib = GamepadMapping.ToRaylib(b);
            Assert.True(raylib != Raylib_cs.GamepadButton.Unknown, $"{b} reads no button");
            Assert.True(seen.Add(raylib), $"{b} reads {raylib}, which another button reads too");
        }
    }

    /// <summary>
    /// The expected values fit an axis moved from -1..1 to 0..1, then a dead zone of 0.05 cut off
    /// and the rest stretched: 0 becomes 0.5, and (0.5 - 0.05) / 0.95 = 0.4737. NaN must read as
    /// released.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)] // released
    [InlineData(-0.95f, 0f)] // resting a finger on it: inside the dead zone
    [InlineData(0f, 0.4737f)] // half way
    [InlineData(1f, 1f)] // fully pressed
    [InlineData(float.NaN, 0f)]
    public void Triggers_read_from_released_at_zero_to_pressed_at_one(float raylibAxis, float expected)
        => Assert.Equal(expected, GamepadMapping.Trigger(raylibAxis), 3);
}
