/*
 * Checks the power-up pictures without a screen: each sprite is drawn into a RecordingUiPainter,
 * and the recorded operations are then examined for position and for likeness to other weapons'
 * drawings.
 */
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.UI;

public sealed class PowerUpIconTests
{
    /// <summary>
    /// Built from the enum, so a newly added power-up is tested without an edit here; None is left
    /// out.
    /// </summary>
    public static TheoryData<PowerUpType> Pictured => new(Enum.GetValues<PowerUpType>().Where(static t => t != PowerUpType.None));

    [Theory]
    [MemberData(nameof(Pictured))]
    public void Every_power_up_has_a_picture_of_its_own_drawn_inside_its_rectangle(PowerUpType type)
    {
        string sprite = PowerUpHelperMethods.GetSprite(type);
        Assert.True(UiSprites.Contains(sprite), sprite + " is not registered");

        var rect = new UiRect(100, 50, 300, 200);
        var painter = new RecordingUiPainter();
        Assert.True(UiSprites.TryDraw(sprite, painter, rect, Color.White));
        Assert.NotEmpty(painter.Ops);
        // The picture fits the largest square in the rectangle, centred, with a little slack for round ends.
        var square = new UiRect(150, 50, 200, 200);
        foreach (RecordingUiPainter.Op op in painter.Ops)
        {
            // The rectangle is 300 by 200 at (100, 50), so the square has side 200 and starts at x
            // = 100 + (300 - 200) / 2 = 150.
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
            // Add returns false for a drawing already in the set. Only kinds and rectangles are
            // compared, so a difference in colour alone does not count.
            Assert.True(drawings.Add(string.Join(";", painter.Ops.Select(static o => $"{o.Kind}{o.Rect}"))), t + " draws the same as another weapon");
        }
    }
}
