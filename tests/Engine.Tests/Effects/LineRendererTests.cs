/*
 * Checks the quads a LineRenderer sends to the renderer: width, joints, colours, texture
 * coordinates and the cases that draw nothing. The Line helper builds an engine with a recording
 * backend and a line through the given points; a test then sets properties, runs one frame and
 * reads backend.Quads. Expected corners are written in world units and turned into pixels by Px.
 * The backend shows the latest frame only, so a test can run several frames and check each.
 */
using TinKnight.Engine.Tests.Rendering;

namespace TinKnight.Engine.Tests.Effects;

public sealed class LineRendererTests
{
    // Camera size 5 on 1334×750: 75 pixels per unit, world origin at pixel (667, 375), y down.
    private const float K = 75f;

    /// <summary>
    /// The properties not set here keep their defaults, including a width of 1, on which several
    /// expected corners rest.
    /// </summary>
    private static (EngineContext ctx, RecordingBackend backend, LineRenderer line) Line(params Vector3[] points)
    {
        var (ctx, backend, _) = RenderFixture.Create();
        var line = new GameObject("Bolt", null, ctx).AddComponent<LineRenderer>();
        line.SetPositions(points);
        return (ctx, backend, line);
    }

    /// <summary>
    /// World to pixel, with y flipped: Px(2, 0.5) is (667 + 150, 375 - 37.5) = (817, 337.5).
    /// </summary>
    private static Vector2 Px(float x, float y) => new(667 + x * K, 375 - y * K);

    private static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Assert.InRange(actual.X, expected.X - tol, expected.X + tol);
        Assert.InRange(actual.Y, expected.Y - tol, expected.Y + tol);
    }

    [Fact]
    public void A_segment_is_one_quad_of_the_line_width_with_the_picture_stretched_along_it()
    {
        var (ctx, backend, line) = Line(new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        var sheet = RenderFixture.Solid("bolt", 64, 32);
        // The sprite is the lower half of a 64 × 32 sheet, so v runs from 0.5 to 1 while u covers
        // the full 0 to 1.
        line.Sprite = new Sprite(sheet, new PixelRect(0, 16, 64, 16));
        ctx.RunFrames(1);
        var (tex, q) = Assert.Single(backend.Quads);
        Assert.Same(sheet, tex);
        // Corners go round from the upper left: P0 and P3 at the start of the segment, P1 and P2
        // at its end, each half a width from the line.
        Near(Px(0, 0.5f), q.P0);
        Near(Px(2, 0.5f), q.P1);
        Near(Px(2, -0.5f), q.P2);
        Near(Px(0, -0.5f), q.P3);
        Near(new Vector2(0, 0.5f), q.Uv0, 1e-4f);
        Near(new Vector2(1, 1f), q.Uv2, 1e-4f);
    }

    [Fact]
    public void Segments_share_their_corners_and_the_width_and_colour_run_from_start_to_end()
    {
        var (ctx, backend, line) = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0));
        line.StartWidth = 1;
        line.EndWidth = 0;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        ctx.RunFrames(1);
        Assert.Equal(2, backend.Quads.Count);
        var (a, b) = (backend.Quads[0].quad, backend.Quads[1].quad);
        // Neighbouring quads meet in the same two corners, which leaves neither gap nor overlap at
        // the bend.
        Near(a.P1, b.P0);
        Near(a.P2, b.P3);
        // The outer corner of the right-angle turn is mitred: √2 × half the width there (0.5 along).
        Near(Px(1 + 0.25f, -0.25f), a.P2);
        Near(b.P1, b.P2); // zero width at the end
        // Each quad has one tint, the mean of its ends. Red runs 1, 0.5, 0 over the three points,
        // which gives 0.75 and then 0.25.
        Assert.Equal(0.75f, a.Tint.R, 3);
        Assert.Equal(0.25f, b.Tint.R, 3);
        // Both segments are one unit long, so the joint lies halfway along the picture.
        Near(new Vector2(0.5f, 0), new Vector2(a.Uv1.X, 0), 1e-4f);
    }

    [Fact]
    public void A_sharp_zig_zag_keeps_its_corners_close_to_the_points()
    {
        // The turns are almost reversals, where a plain mitre would shoot far past the point.
        var (ctx, backend, line) = Line(new Vector3(0, 0, 0), new Vector3(0.3f, 3, 0), new Vector3(-0.3f, 0.2f, 0), new Vector3(0, 6, 0));
        line.SetWidth(0.4f);
        ctx.RunFrames(1);
        Assert.Equal(3, backend.Quads.Count);
        var corners = backend.Quads.SelectMany(x => new[] { x.quad.P0, x.quad.P1, x.quad.P2, x.quad.P3 });
        var points = line.Positions.Select(p => Px(p.X, p.Y)).ToArray();
        // The bound is three half-widths: 3 × 0.2 × 75 = 45 pixels from the nearest point, plus a
        // little for rounding.
        foreach (var c in corners)
            Assert.True(points.Min(p => Vector2.Distance(p, c)) <= 3 * 0.2f * K + 0.01f);
    }

    /// <summary>
    /// The object moves one unit to the right: local points shift by 1, world points by 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Local_points_move_with_the_object_and_world_points_do_not(bool world, float shift)
    {
        var (ctx, backend, line) = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        line.UseWorldSpace = world;
        line.Transform.Position = new Vector3(1, 0, 0);
        ctx.RunFrames(1);
        Near(Px(shift, 0.5f), backend.Quads.Single().quad.P0);
    }

    [Fact]
    public void A_looped_line_closes_and_short_or_empty_lines_draw_nothing()
    {
        var (ctx, backend, line) = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0));
        line.Loop = true;
        ctx.RunFrames(1);
        // Four points give three segments, and the loop adds a fourth from the last point back to
        // the first.
        Assert.Equal(4, backend.Quads.Count);
        Near(backend.Quads[3].quad.P1, backend.Quads[0].quad.P0);

        line.PositionCount = 1;
        ctx.RunFrames(1);
        Assert.Empty(backend.Quads);
        // Two equal points make a segment of no length, which has no direction to set a width
        // across.
        line.SetPositions([new Vector3(1, 1, 0), new Vector3(1, 1, 0)]);
        ctx.RunFrames(1);
        Assert.Empty(backend.Quads);
    }
}
