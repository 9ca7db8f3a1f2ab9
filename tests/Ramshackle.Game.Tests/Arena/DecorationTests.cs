/*
 * Tests small visual components frame by frame: the day and night switch, the blinking police
 * flash and the popup that removes itself. The switch tests use a SessionFixture, because the
 * component follows the colour index in the game data; the others need just a HeadlessHost.
 * Components do their work while the host steps, so each test sets up its objects, steps, and then
 * reads the state.
 */
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;
using Ramshackle.Game.Tests.Session;

namespace Ramshackle.Game.Tests.Arena;

public sealed class DecorationTests
{
    [Fact]
    public void Night_objects_show_in_colour_variant_one_and_swap_on_the_next_frame_when_it_changes()
    {
        using var f = new SessionFixture();
        SceneObject day = f.Host.World.CreateObject("Sun");
        SceneObject night = f.Host.World.CreateObject("Lamps");
        SceneObject holder = f.Host.World.CreateObject("Switch");
        // Chosen before the switch is added, so its first frame already sees the night variant.
        f.Data.selectedColorIndex = GameData.NightColorIndex;
        DayNightSwitch sw = holder.AddComponent<DayNightSwitch>();
        sw.dayObjects = [day];
        sw.nightObjects = [night];
        f.Host.Step();
        Assert.False(sw.isItDay);
        Assert.False(day.ActiveSelf);
        Assert.True(night.ActiveSelf);

        // An index other than the night one counts as day, and no call tells the switch about the
        // change; it has to notice it in the next frame.
        f.Data.selectedColorIndex = 2;
        f.Host.Step();
        Assert.True(sw.isItDay);
        Assert.True(day.ActiveSelf);
        Assert.False(night.ActiveSelf);
    }

    [Fact]
    public void A_switch_with_one_set_missing_still_works()
    {
        using var f = new SessionFixture();
        SceneObject night = f.Host.World.CreateObject("Lamps");
        DayNightSwitch sw = f.Host.World.CreateObject("Switch").AddComponent<DayNightSwitch>();
        // dayObjects stays unset, and the step must cope with that. The lamps going dark also
        // shows that the fixture starts with a day variant.
        sw.nightObjects = [night];
        f.Host.Step();
        Assert.False(night.ActiveSelf);
    }

    [Fact]
    public void A_police_flash_swells_with_its_opacity_and_blinks_twice_a_second()
    {
        using var host = new HeadlessHost();
        SceneObject camera = host.World.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, 10);
        camera.AddComponent<Camera>();
        SceneObject lamp = host.World.CreateObject("Flash");
        lamp.Transform.LocalScale = new Vector3(2, 2, 2);
        SpriteRenderer sprite = lamp.AddComponent<SpriteRenderer>();
        PoliceFlash flash = lamp.AddComponent<PoliceFlash>();
        host.Step();
        // The first frame already moved off full opacity, downwards.
        Assert.Equal(-1, flash.opacityDir);
        Assert.Equal(new Vector3(2, 2, 2), flash.origScale);
        // Both start at the opposite end of the range, so the first measured frame replaces them.
        float low = 1, high = 0;
        int darkFrames = 0;
        // Sixty steps make up the one second in which the blinks are counted.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            low = MathF.Min(low, flash.opacity);
            high = MathF.Max(high, flash.opacity);
            // Comparing with exactly 0 works because the opacity is clamped at its limits, and it
            // rests there for a single frame per blink.
            if (flash.opacity == 0) darkFrames++;
            Assert.Equal(Color.White.WithAlpha(flash.opacity), sprite.Color);
            Assert.True(Vector3.Distance(flash.origScale * (1 + 1.5f * flash.opacity), lamp.Transform.LocalScale) < 1e-5f);
        }
        Assert.Equal(0, low);
        Assert.Equal(1, high);
        // Half a second per blink: two dark moments in one second.
        Assert.Equal(2, darkFrames);
        // The lamp is at the origin and the camera at (0, 0, 10), so facing the camera means
        // pointing along positive Z.
        Assert.True(Vector3.Distance(Vector3.UnitZ, lamp.Transform.Forward) < 1e-4f);
    }

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0f, 2f)]
    public void A_police_flash_is_two_and_a_half_times_larger_at_full_opacity(float opacity, float scale)
    {
        using var host = new HeadlessHost();
        SceneObject lamp = host.World.CreateObject("Flash");
        lamp.Transform.LocalScale = new Vector3(2, 2, 2);
        // There is no sprite and no camera in this world, so the flash must also scale without
        // them.
        PoliceFlash flash = lamp.AddComponent<PoliceFlash>();
        host.Step();
        // Pin the opacity at the turning point: the next frame turns it round and clamps it there.
        flash.opacity = opacity;
        flash.opacityDir = opacity >= 1 ? 1 : -1;
        host.Step();
        Assert.Equal(opacity, flash.opacity);
        // The scale is 2 × (1 + 1.5 × opacity), which gives 5 at full opacity and 2 at none.
        Assert.Equal(new Vector3(scale), lamp.Transform.LocalScale);
    }

    [Fact]
    public void A_screen_element_is_removed_one_second_after_it_shows()
    {
        using var host = new HeadlessHost();
        SceneObject popup = host.World.CreateObject("Popup");
        popup.AddComponent<DestroyMeAfterAnimation>();
        // The checks at 0.98 and 1.03 seconds lie on either side of the limit, so the test does
        // not depend on the exact frame of removal.
        host.StepSeconds(0.98f);
        Assert.False(popup.IsDestroyed);
        host.StepSeconds(0.05f);
        Assert.True(popup.IsDestroyed);
    }
}
