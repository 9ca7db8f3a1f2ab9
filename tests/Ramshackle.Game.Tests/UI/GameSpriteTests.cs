/*
 * Checks the pictures the game registers in UiSprites by drawing them into a RecordingUiPainter
 * and examining the recorded operations, not pixels. The first test takes the coin and the
 * power-ups one at a time and checks that each is registered, draws something and keeps to its
 * area. The second compares the drawings of the weapons with one another.
 */
using System.Runtime.CompilerServices;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.UI;

public sealed class GameSpriteTests
{
    /// <summary>
    /// Built from the enum, so a power-up added there is covered without a change here.
    /// </summary>
    public static TheoryData<string> Pictured => new(Enum.GetValues<PowerUpType>().Where(static t => t != PowerUpType.None).Select(PowerUpHelperMethods.GetSprite).Prepend(GameSprites.Coin));

    [Theory]
    [MemberData(nameof(Pictured))]
    public void The_coin_and_every_power_up_are_in_the_sprite_table_once_the_game_has_loaded_and_draw_inside_their_rectangle(string sprite)
    {
        // What the first use of any game type does in the executable and in every test.
        RuntimeHelpers.RunModuleConstructor(typeof(GameSprites).Module.ModuleHandle);
        Assert.True(UiSprites.Contains(sprite), sprite + " is not registered");

        // Deliberately not square: the largest square is 200 wide and starts at 100 + (300 - 200)
        // / 2 = 150.
        var rect = new UiRect(100, 50, 300, 200);
        var painter = new RecordingUiPainter();
        Assert.True(UiSprites.TryDraw(sprite, painter, rect, Color.White));
        Assert.NotEmpty(painter.Ops);
        // The picture fits the largest square in the rectangle, centred, with a little slack for round ends.
        var square = new UiRect(150, 50, 200, 200);
        foreach (RecordingUiPainter.Op op in painter.Ops)
        {
            // Left edges may lie from 140 to 350 and right edges from 150 to 360.
            Assert.InRange(op.Rect.X, square.X - 10, square.X + square.Width);
            Assert.InRange(op.Rect.X + op.Rect.Width, square.X, square.X + square.Width + 10);
            Assert.InRange(op.Rect.Y, square.Y - 10, square.Y + square.Height);
            Assert.InRange(op.Rect.Y + op.Rect.Height, square.Y, square.Y + square.Height + 10);
        }
    }

    [Fact]
    public void The_weapons_look_different_from_one_another()
    {
        var drawings = new HashSet<string>();
        foreach (PowerUpType t in Enum.GetValues<PowerUpType>())
        {
            if (!PowerUpHelperMethods.IsFunPowerup(t)) continue;
            var painter = new RecordingUiPainter();
            UiSprites.TryDraw(PowerUpHelperMethods.GetSprite(t), painter, new UiRect(0, 0, 100, 100), Color.White);
            // The key is the kind and rectangle of each operation in order, without its colour, so
            // weapons that differ only in colour fail. Add returns false when the key is already
            // there.
            Assert.True(drawings.Add(string.Join(";", painter.Ops.Select(static o => $"{o.Kind}{o.Rect}"))), t + " draws the same as another weapon");
        }
    }
}
