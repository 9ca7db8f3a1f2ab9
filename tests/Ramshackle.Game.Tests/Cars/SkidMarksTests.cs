/*
 * Tests the ring of skid mark sections and the car code that feeds it. A caller passes AddSkidMark
 * the index of its previous section, or -1 to start a trail, and keeps the returned index for the
 * next call; each section owns one quad in the shared mesh arrays. The first class drives the
 * component directly or through a bare car with hand-set wheels. The second runs a full
 * DrivingWorld to check that a change of stage empties the ring.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

/// <summary>
/// xUnit creates a new instance for each test case, so every case starts with its own host and an
/// empty ring.
/// </summary>
public sealed class SkidMarksTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SkidMarks marks;

    public SkidMarksTests()
    {
        marks = host.World.CreateObject("SkidMarks").AddComponent<SkidMarks>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static Vector3 P(float z) => new(0, 0, z);

    /// <summary>
    /// A slot has four vertices, so slot * 4 is its first one; the alpha is scaled to 0..255 to
    /// compare with byte opacities.
    /// </summary>
    private float SlotAlpha(int slot) => marks.colors[slot * 4].A * 255f;

    [Fact]
    public void The_component_becomes_the_singleton_and_a_second_one_removes_itself()
    {
        Assert.Same(marks, SkidMarks.Instance);
        SkidMarks second = host.World.CreateObject("Other").AddComponent<SkidMarks>();
        host.Step();
        Assert.Same(marks, SkidMarks.Instance);
        Assert.True(second.IsDestroyed);
    }

    /// <summary>
    /// A lone point has no direction yet, so only the section data is stored. The raised position
    /// is kept for the next section to build on, while the vertices of slots 0 and 1 stay zero and
    /// the mesh is not flagged as updated.
    /// </summary>
    [Fact]
    public void Starting_a_trail_returns_a_new_index_and_draws_nothing()
    {
        int i = marks.AddSkidMark(P(1), Vector3.UnitY, 1, -1);
        Assert.Equal(0, i);
        Assert.Equal(1, marks.markIndex);
        Assert.False(marks.updated);
        Assert.All(marks.vertices.AsSpan(0, 8).ToArray(), v => Assert.Equal(Vector3.Zero, v));
        Assert.Equal(new Vector3(0, SkidMarks.GROUND_OFFSET, 1), marks.skidmarks[0].Pos);
    }

    /// <summary>
    /// Both later points are measured from section 0 at z = 1: a gap of 0.01 is refused and 0.03 is
    /// accepted. Returning the old index instead of -1 lets the caller carry on the same trail.
    /// </summary>
    [Fact]
    public void A_point_too_close_to_the_last_section_returns_that_section_and_writes_nothing()
    {
        int first = marks.AddSkidMark(P(1), Vector3.UnitY, 1, -1);
        // A trail continued from section 0 keeps the minimum distance like any other.
        Assert.Equal(first, marks.AddSkidMark(P(1.01f), Vector3.UnitY, 1, first));
        Assert.Equal(1, marks.markIndex);
        int next = marks.AddSkidMark(P(1.03f), Vector3.UnitY, 1, first);
        Assert.Equal(1, next);
    }

    /// <summary>
    /// The second section is the first with a known direction, so its quad has both ends at z = 2
    /// and shows nothing. The third joins the edges stored at z = 2 to new ones at z = 4, which is
    /// the first visible piece.
    /// </summary>
    [Fact]
    public void A_continued_trail_writes_one_quad_whose_first_segment_has_zero_length()
    {
        int a = marks.AddSkidMark(P(0), Vector3.UnitY, 1, -1);
        int b = marks.AddSkidMark(P(2), Vector3.UnitY, 1, a);
        int c = marks.AddSkidMark(P(4), Vector3.UnitY, 1, b);
        Assert.True(marks.updated);

        // Heading +Z with the normal up, the sideways axis is Cross(+Z, +Y) = -X: left edge at -X.
        float h = marks.MARK_WIDTH * 0.5f, y = SkidMarks.GROUND_OFFSET;
        Vector3[] slot1 = marks.vertices[4..8];
        Assert.Equal([new(-h, y, 2), new(h, y, 2), new(-h, y, 2), new(h, y, 2)], slot1);
        Vector3[] slot2 = marks.vertices[8..12];
        Assert.Equal([new(-h, y, 2), new(h, y, 2), new(-h, y, 4), new(h, y, 4)], slot2);
        // Six indices belong to each slot, so slot 2 starts at 12 and refers to vertices 8 to 11.
        // The two triangles share the diagonal 9-10.
        Assert.Equal([8, 10, 9, 10, 11, 9], marks.triangles[12..18]);
        Assert.Equal(new Vector4(-1, 0, 0, 1), marks.skidmarks[c].Tangent);
        Assert.Equal([new(0, 0), new(1, 0), new(0, 1), new(1, 1)], marks.uvs[8..12]);
    }

    /// <summary>
    /// The product is cut down to a whole byte, not rounded: 0.5 * 1 * 255 = 127.5 gives 127, and
    /// 0.5 * 0.5 * 255 = 63.75 gives 63. An intensity of 3 is capped at 255.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 127)]
    [InlineData(1f, 1f, 255)]
    [InlineData(1f, 3f, 255)]
    [InlineData(0.5f, 0.5f, 63)]
    public void Opacity_is_the_scaled_intensity_as_a_byte(float scale, float intensity, int expected)
    {
        marks.ScaleIntensity = scale;
        int a = marks.AddSkidMark(P(0), Vector3.UnitY, intensity, -1);
        int b = marks.AddSkidMark(P(1), Vector3.UnitY, intensity, a);
        Assert.Equal(expected, marks.skidmarks[b].Intensity);
        Assert.Equal(expected, (int)MathF.Round(marks.colors[4 * b + 3].A * 255f));
    }

    /// <summary>
    /// The -1 that comes back is also the value that starts a trail, so a caller that stores it
    /// begins afresh with its next mark. The write position stays at 1, so no slot is used up.
    /// </summary>
    [Fact]
    public void A_negative_opacity_makes_no_mark_and_breaks_the_trail()
    {
        int a = marks.AddSkidMark(P(0), Vector3.UnitY, 1, -1);
        Assert.Equal(-1, marks.AddSkidMark(P(1), Vector3.UnitY, -1, a));
        Assert.Equal(1, marks.markIndex);
    }

    /// <summary>
    /// Sections 0 to 1023 sit at z = 0 to 1023 and the write position returns to 0. The extra
    /// section at z = 1024 takes slot 0 but still links back to 1023, so a trail runs on across the
    /// seam. Vertex 2 is the far left corner of slot 0, half a mark width to the side.
    /// </summary>
    [Fact]
    public void The_ring_wraps_after_1024_sections_and_the_next_one_overwrites_section_0()
    {
        int last = -1;
        for (int i = 0; i < SkidMarks.MAX_MARKS; i++) last = marks.AddSkidMark(P(i), Vector3.UnitY, 1, last);
        Assert.Equal(SkidMarks.MAX_MARKS - 1, last);
        Assert.Equal(0, marks.markIndex);

        int wrapped = marks.AddSkidMark(P(SkidMarks.MAX_MARKS), Vector3.UnitY, 1, last);
        Assert.Equal(0, wrapped);
        Assert.Equal(SkidMarks.MAX_MARKS - 1, marks.skidmarks[0].LastIndex);
        Assert.Equal(SkidMarks.MAX_MARKS, marks.skidmarks[0].Pos.Z);
        Assert.Equal(new Vector3(-0.15f, SkidMarks.GROUND_OFFSET, SkidMarks.MAX_MARKS), marks.vertices[2]);
    }

    /// <summary>
    /// Once the ring is full, the slots ahead of the write position hold the oldest marks, so
    /// fading them keeps a trail's end from vanishing abruptly.
    /// </summary>
    [Fact]
    public void The_slots_ahead_of_the_write_position_fade_in_steps_of_four()
    {
        int last = -1;
        for (int i = 0; i < 40; i++) last = marks.AddSkidMark(P(i), Vector3.UnitY, 1, last);
        int m = marks.markIndex - 1; // the slot just written
        // a = 1..3 transparent, then a quarter of the 0.5 scale per step, 0.5 at 16 ahead.
        int[] expected = [0, 0, 0, 31, 31, 31, 31, 63, 63, 63, 63, 95, 95, 95, 95, 127];
        // The steps follow a / 4 in whole numbers: for a = 5 that is one quarter of 0.5, and 0.125
        // * 255 = 31.875 is stored as 31. With m = 39 the highest slot read is 55, so the loop
        // needs no wrap.
        for (int a = 1; a <= 16; a++) Assert.Equal(expected[a - 1], (int)MathF.Round(SlotAlpha(m + a)));
        Assert.Equal(127, (int)MathF.Round(SlotAlpha(m)));
    }

    [Fact]
    public void Clearing_empties_the_ring_and_removes_temporary_marks()
    {
        int a = marks.AddSkidMark(P(0), Vector3.UnitY, 1, -1);
        marks.AddSkidMark(P(1), Vector3.UnitY, 1, a);
        marks.DrawTempSkidmark(0, P(1), P(1.5f));
        // Taken before the clear, because temppi is empty afterwards and the object could no
        // longer be reached through it.
        SceneObject temp = marks.temppi[0].GO;

        marks.ClearAllSkidmarks();
        Assert.Equal(0, marks.markIndex);
        Assert.Empty(marks.temppi);
        Assert.True(temp.IsDestroyed);
        Assert.All(marks.skidmarks, s => Assert.Equal(0, s.Intensity));
        Assert.Equal(-1, marks.AddSkidMark(P(0), Vector3.UnitY, -1, -1));
    }

    /// <summary>
    /// Temporary marks are kept by wheel number, so number 2 works with no entries for 0 and 1. A
    /// second call for the same wheel rewrites the same quad, which is why temp still shows the new
    /// vertices and only one entry exists.
    /// </summary>
    [Fact]
    public void A_temporary_mark_bridges_the_smoothed_point_and_the_wheel()
    {
        marks.DrawTempSkidmark(2, P(1), P(3));
        SkidMarks.TEMPSkid temp = marks.temppi[2];
        float h = 0.15f, y = SkidMarks.GROUND_OFFSET;
        // From the wheel (not raised) to the smoothed point (raised); the path runs -Z, so left is +X.
        Assert.Equal([new(h, 0, 3), new(-h, 0, 3), new(h, y, 1), new(-h, y, 1)], temp.Vertices);
        Assert.All(temp.Colors, c => Assert.Equal(127, (int)(c.A * 255f + 0.5f)));
        Assert.False(marks.haveSetBounds);

        marks.DrawTempSkidmark(2, P(1), P(1)); // no length: a flat quad, not a broken one
        // Normalising a zero-length direction would give NaN, and that would spread into the
        // corner positions.
        Assert.All(temp.Vertices, v => Assert.False(float.IsNaN(v.X)));
        Assert.Single(marks.temppi);
    }

    /// <summary>
    /// The wheels take turns in one ring, so the first frame gives sections 0 and 1 and the second
    /// gives 2 and 3. Section 2 therefore links to 0, its own wheel's last section, and not to 1. A
    /// frame without skidding resets both indices to -1.
    /// </summary>
    [Fact]
    public void A_skidding_car_continues_each_wheel_trail_and_a_straight_frame_breaks_them()
    {
        SceneObject car = host.World.CreateObject("car");
        CarController c = car.AddComponent<CarController>();
        Transform w0 = host.World.CreateObject("w0", car.Transform).Transform;
        Transform w1 = host.World.CreateObject("w1", car.Transform).Transform;
        w1.LocalPosition = new Vector3(1, 0, 0);
        c.Wheels = [w0, w1];
        // Reset follows the assignment of Wheels; the trail state then has one entry for each
        // wheel.
        c.ResetSkidTrails();

        c.DrawSkidMarks(true, 1 / 60f);
        Assert.Equal([0, 1], c.lastSkid);
        car.Transform.Position = P(1);
        c.DrawSkidMarks(true, 1 / 60f);
        Assert.Equal([2, 3], c.lastSkid);
        Assert.Equal(0, marks.skidmarks[2].LastIndex);
        c.DrawSkidMarks(false, 1 / 60f);
        Assert.Equal([-1, -1], c.lastSkid);
    }

    /// <summary>
    /// The share is 10 * dt, held to at most 1: 0.05 s gives 0.5, so the point goes from z = 0 to 1
    /// with the wheel at 2, while 0.2 s would give 2 and is cut to 1.
    /// </summary>
    [Theory]
    // frame time, share of the way the smoothed point moves toward the wheel (10 per second)
    [InlineData(0.05f, 0.5f)]
    [InlineData(1 / 60f, 1 / 6f)]
    [InlineData(0.2f, 1f)] // the step clamps: never past the wheel
    public void Smoothed_skid_points_move_toward_the_wheel_at_the_lerping_speed(float dt, float share)
    {
        SceneObject car = host.World.CreateObject("car");
        CarController c = car.AddComponent<CarController>();
        c.BetterSkidmarkTest = true;
        Transform w0 = host.World.CreateObject("w0", car.Transform).Transform;
        c.Wheels = [w0];
        c.ResetSkidTrails();

        c.DrawSkidMarks(true, dt); // the first frame starts where the wheel is
        Assert.Equal(Vector3.Zero, c.lastPositions![0]);
        car.Transform.Position = P(2);
        c.DrawSkidMarks(true, dt);

        Vector3 expected = P(2 * share);
        Assert.Equal(expected.Z, c.lastPositions[0].Z, 4);
        Assert.Equal(expected.Z, marks.skidmarks[c.lastSkid[0]].Pos.Z, 4);
        // The temporary quad spans the smoothed point and the wheel itself.
        Vector3[] temp = marks.temppi[0].Vertices;
        // Vertices 0 and 1 are the two edges at the wheel, 2 and 3 those at the smoothed point;
        // averaging a pair gives the centre line.
        Assert.Equal(2f, (temp[0].Z + temp[1].Z) * 0.5f, 4);
        Assert.Equal(expected.Z, (temp[2].Z + temp[3].Z) * 0.5f, 4);
    }
}

/// <summary>
/// Needs the whole driving world, because the marks must come from a car that really turns and the
/// clearing from GameData.
/// </summary>
public sealed class SkidMarksStageTests
{
    [Fact]
    public void A_new_stage_clears_the_marks_of_the_last_one()
    {
        using var d = new DrivingWorld();
        SceneObject first = d.Host.World.CreateObject("Stage1"), second = d.Host.World.CreateObject("Stage2");
        d.Data.currentStages = [first, second];
        d.Play();
        d.Host.Input.SetKey(Key.D, true);
        d.Host.Step(60);
        // Shows that marks were written, without which the zero checked after the stage change
        // would prove nothing.
        Assert.True(d.Marks.markIndex > 0);

        d.Data.SetNextStage();
        Assert.Equal(0, d.Marks.markIndex);
        Assert.All(d.Marks.skidmarks, s => Assert.Equal(0, s.Intensity));
    }
}
