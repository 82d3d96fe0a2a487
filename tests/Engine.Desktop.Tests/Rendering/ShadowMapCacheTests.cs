/*
 * Checks which texels ShadowMapCache.Plan asks to have redrawn as the focus, sun, coverage and
 * casters change. The first Plan on a new cache draws the whole box, so most tests call it once to
 * fill the kept picture and then inspect what a later Plan adds. RedrawPieces holds the parts
 * whose still picture must be drawn anew, and MovingPieces the parts where moving casters are
 * drawn. The helpers project world points through the cache's own matrices, so pieces can be
 * compared with places in the world.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

public sealed class ShadowMapCacheTests
{
    private const int Size = 256;
    private const float Coverage = 50f;
    /// <summary>
    /// World units covered by one texel: 50 / 256, about 0.195.
    /// </summary>
    private const float Texel = Coverage / Size;
    /// <summary>
    /// The distance by which the box moves along its grid, in world units; focus offsets are given
    /// in multiples of it.
    /// </summary>
    private const float Step = ShadowMapCache.StepTexels * Texel;

    private static readonly Vector3 TowardsSun = Vector3.Normalize(new Vector3(0.62f, 0.68f, 0.38f));

    // The light frame's sideways axes in the world: moving the focus along them moves the box along the grid.
    private static readonly Matrix4x4 Light = Matrix4x4.CreateLookAt(Vector3.Zero, -TowardsSun, Vector3.UnitY);
    /// <summary>
    /// With row vectors, the columns of a view matrix hold the view's axes in world space, so the
    /// first column is the light's right and the second its up.
    /// </summary>
    private static readonly Vector3 LightRight = new(Light.M11, Light.M21, Light.M31);
    private static readonly Vector3 LightUp = new(Light.M12, Light.M22, Light.M32);

    private static readonly List<MeshInstance>[] NothingMoves = [[], []];

    [Fact]
    public void FirstFrame_DrawsTheWholeBox_ThenNothingWhileTheFocusStaysWithinAStep()
    {
        var cache = new ShadowMapCache(Size);

        cache.Plan(Vector3.Zero, TowardsSun, Coverage, settledChanged: false, castersMoved: false, NothingMoves);
        Assert.True(cache.RedrawsAll);
        Assert.Equal(Size * Size, Area(cache.RedrawPieces));

        // Shifts of 0.4 of a step stay under half a step and so do not move the box. Five units
        // along the sun's direction change only depth, by less than the 40 that force a redraw in
        // the depth drift case.
        foreach (var focus in new[] { Vector3.Zero, LightRight * Step * 0.4f, LightUp * -Step * 0.4f, -TowardsSun * 5f })
        {
            cache.Plan(focus, TowardsSun, Coverage, settledChanged: false, castersMoved: false, NothingMoves);
            Assert.Empty(cache.RedrawPieces);
            Assert.Empty(cache.MovingPieces);
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 2)]
    [InlineData(-1, -1)]
    public void FocusMovingAlongTheGrid_DrawsOnlyTheStripsTheBoxMovedOnto(int stepsRight, int stepsUp)
    {
        var cache = new ShadowMapCache(Size);
        cache.Plan(Vector3.Zero, TowardsSun, Coverage, settledChanged: false, castersMoved: false, NothingMoves);
        // Read before the next Plan, which moves the box.
        var before = cache.Box;

        cache.Plan((LightRight * stepsRight + LightUp * stepsUp) * Step, TowardsSun, Coverage, settledChanged: false, castersMoved: false, NothingMoves);

        Assert.False(cache.RedrawsAll);
        var after = cache.Box;
        Assert.Equal(before with { X = before.X + stepsRight * ShadowMapCache.StepTexels, Y = before.Y + stepsUp * ShadowMapCache.StepTexels }, after);
        // The texels of the new box that the old one lacked. With a step of S texels, moving one
        // step right gives S * 256, and moving one step on both axes gives 256 * 256 - (256 - S) *
        // (256 - S), an L shape.
        var newTexels = Size * Size - before.Intersect(after).Width * before.Intersect(after).Height;
        // Area adds up the pieces separately, so the upper limit leaves room for four squares of
        // one step by one step beyond the exact figure.
        Assert.InRange(Area(cache.RedrawPieces), newTexels, newTexels + ShadowMapCache.StepTexels * ShadowMapCache.StepTexels * 4);
        foreach (var piece in cache.RedrawPieces)
        {
            // A piece that equals its own intersection with the box lies wholly inside it.
            Assert.Equal(piece, piece.Intersect(after));
            Assert.True(piece.Intersect(before).IsEmpty, $"{piece} was already in {before}");
        }
    }

    /// <summary>
    /// Each name selects a case in the switch below. A name without a case would leave the inputs
    /// unchanged and fail the test, since an unchanged Plan redraws nothing.
    /// </summary>
    public static TheoryData<string> Changes => ["settled casters", "sun", "coverage", "jump", "invalidated", "depth drift"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void WhatTheKeptPictureNoLongerShows_RedrawsTheWholeBox(string change)
    {
        var cache = new ShadowMapCache(Size);
        cache.Plan(Vector3.Zero, TowardsSun, Coverage, settledChanged: false, castersMoved: false, NothingMoves);
        var (focus, sun, coverage, settled) = (Vector3.Zero, TowardsSun, Coverage, false);
        switch (change)
        {
            case "settled casters": settled = true; break;
            case "sun": sun = Vector3.Normalize(TowardsSun + new Vector3(0f, 0.05f, 0f)); break;
            case "coverage": coverage = Coverage * 1.5f; break;
            // 1.2 times the coverage is 60 units, more than the box's width of 50, so old and new
            // box share no texel.
            case "jump": focus = LightRight * Coverage * 1.2f; break;
            case "invalidated": cache.Invalidate(); break;
            // Straight along the sun's direction, so the box keeps its place on the grid and only
            // the depth range is out of date.
            case "depth drift": focus = TowardsSun * 40f; break;
        }

        cache.Plan(focus, sun, coverage, settled, castersMoved: false, NothingMoves);

        Assert.True(cache.RedrawsAll);
        Assert.Equal(Size * Size, Area(cache.RedrawPieces));
    }

    [Fact]
    public void MovingCaster_IsDrawnWhereItStands_AndThePatchItLeftIsRedrawnNextFrame()
    {
        var cache = new ShadowMapCache(Size);
        var first = LightRight * 3f;
        var second = LightRight * -6f + LightUp * 4f;
        cache.Plan(Vector3.Zero, TowardsSun, Coverage, settledChanged: false, castersMoved: true, Moving(first));
        Assert.True(Covers(cache.MovingPieces, cache, first));

        cache.Plan(Vector3.Zero, TowardsSun, Coverage, settledChanged: false, castersMoved: true, Moving(second));
        // The caster's old patch needs the still picture back. Its new place does not, as nothing
        // was drawn over it; it appears in MovingPieces alone.
        Assert.True(Covers(cache.RedrawPieces, cache, first));
        Assert.False(Covers(cache.RedrawPieces, cache, second));
        Assert.True(Covers(cache.MovingPieces, cache, second));
        // Keeps the patch close to the caster's size: 40 texels are about 7.8 units, while the
        // caster's longest side is 4.2.
        Assert.InRange(Area(cache.MovingPieces), 1, 40 * 40);

        // The caster is gone, yet the place it last stood on must still be wiped.
        cache.Plan(Vector3.Zero, TowardsSun, Coverage, settledChanged: false, castersMoved: true, NothingMoves);
        Assert.True(Covers(cache.RedrawPieces, cache, second));
        Assert.Empty(cache.MovingPieces);
    }

    [Fact]
    public void MovingCasterThatStoodStill_SinceTheLastFrame_DrawsNothingUntilItMovesAgain()
    {
        var cache = new ShadowMapCache(Size);
        var at = LightRight * 3f;
        cache.Plan(Vector3.Zero, TowardsSun, Coverage, settledChanged: false, castersMoved: true, Moving(at));

        // With castersMoved false the picture already shows the caster where it stands, so neither
        // list has work.
        cache.Plan(Vector3.Zero, TowardsSun, Coverage, settledChanged: false, castersMoved: false, Moving(at));
        Assert.Empty(cache.RedrawPieces);
        Assert.Empty(cache.MovingPieces);

        var next = at + LightUp * 2f;
        cache.Plan(Vector3.Zero, TowardsSun, Coverage, settledChanged: false, castersMoved: true, Moving(next));
        Assert.True(Covers(cache.RedrawPieces, cache, at));
        Assert.True(Covers(cache.MovingPieces, cache, next));
    }

    [Fact]
    public void MovingCasterOutsideTheBox_DrawsNothing()
    {
        var cache = new ShadowMapCache(Size);

        // 150 units from the focus, while the box reaches only 25 to each side.
        cache.Plan(Vector3.Zero, TowardsSun, Coverage, settledChanged: false, castersMoved: true, Moving(LightRight * Coverage * 3f));

        Assert.Empty(cache.MovingPieces);
    }

    /// <summary>Each piece's own projection must put a point on the same texel of the wrapped picture as the lit pass finds it.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, -2)]
    [InlineData(-5, 7)]
    public void Pieces_PutEveryPointOnTheTexelTheLitPassReads(int stepsRight, int stepsUp)
    {
        var cache = new ShadowMapCache(Size);
        cache.Plan(Vector3.Zero, TowardsSun, Coverage, settledChanged: false, castersMoved: false, NothingMoves);
        // Forces the next Plan to cover the whole box at the shifted focus; otherwise it would
        // return just the strips moved onto, or nothing for (0, 0).
        cache.Invalidate();
        var focus = (LightRight * stepsRight + LightUp * stepsUp) * Step;
        cache.Plan(focus, TowardsSun, Coverage, settledChanged: false, castersMoved: false, NothingMoves);

        var pieces = cache.RedrawPieces.ToArray();
        // The areas add up to the full box, and each sampled point below must lie in exactly one
        // piece; together these show a tiling without gaps or overlap.
        Assert.Equal(Size * Size, pieces.Sum(p => p.Width * p.Height));
        foreach (var piece in pieces)
        {
            var texture = cache.TextureRect(piece);
            Assert.True(texture.X >= 0 && texture.Y >= 0 && texture.Right <= Size && texture.Top <= Size, $"{piece} lies at {texture}");
        }

        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            // The factor 0.8 keeps points within 20 units of the focus on each light axis. The box
            // reaches 25, which leaves room for the up to 3 units of height added here.
            var point = focus + LightRight * Coverage * ((float)random.NextDouble() - 0.5f) * 0.8f
                + LightUp * Coverage * ((float)random.NextDouble() - 0.5f) * 0.8f + Vector3.UnitY * (float)random.NextDouble() * 3f;
            var box = Project(cache.LightViewProjection, point);
            // Where the lit pass looks: the position in the box plus the texture origin, wrapped
            // into 0..1. For example 0.9 + 0.25 = 1.15 wraps to 0.15, which is texel 38.4 of 256.
            var read = new Vector2(Fract(box.X + cache.TextureOrigin.X), Fract(box.Y + cache.TextureOrigin.Y)) * Size;
            var holding = pieces.Where(p => Inside(Project(cache.PieceViewProjection(p), point))).ToArray();
            Assert.Single(holding);
            var local = Project(cache.PieceViewProjection(holding[0]), point);
            var texture = cache.TextureRect(holding[0]);
            var drawn = new Vector2(texture.X + local.X * texture.Width, texture.Y + local.Y * texture.Height);
            Assert.True(Vector2.Distance(read, drawn) < 0.01f, $"{point}: read at {read}, drawn at {drawn}");
            // Depth must agree too, or a comparison against the stored depth would differ from
            // piece to piece.
            Assert.Equal(box.Z, local.Z, 1e-4f);
        }
    }

    private static List<MeshInstance>[] Moving(Vector3 at) => [[new MeshInstance(Matrix4x4.CreateScale(1.8f, 1.4f, 4.2f) * Matrix4x4.CreateTranslation(at), Color.White)], []];

    private static int Area(IEnumerable<TexelRect> pieces) => pieces.Sum(p => p.Width * p.Height);

    /// <summary>
    /// Turns the point into a whole texel on the same unwrapped grid as the pieces: a position of
    /// 0.5 across the box is 128 texels past Box.X. Right and Top are exclusive.
    /// </summary>
    private static bool Covers(IEnumerable<TexelRect> pieces, ShadowMapCache cache, Vector3 point)
    {
        var box = Project(cache.LightViewProjection, point);
        var texel = (X: cache.Box.X + (int)MathF.Floor(box.X * Size), Y: cache.Box.Y + (int)MathF.Floor(box.Y * Size));
        return pieces.Any(p => texel.X >= p.X && texel.X < p.Right && texel.Y >= p.Y && texel.Y < p.Top);
    }

    /// <summary>A point through a row-vector orthographic projection, on 0..1 in each axis.</summary>
    private static Vector3 Project(in Matrix4x4 viewProjection, Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W * 0.5f + new Vector3(0.5f);
    }

    /// <summary>
    /// The lower edge belongs to the piece and the upper does not, so a point on a shared edge is
    /// counted once.
    /// </summary>
    private static bool Inside(Vector3 p) => p.X >= 0f && p.X < 1f && p.Y >= 0f && p.Y < 1f;

    /// <summary>
    /// Rounding down makes negative values wrap as well: -0.25 becomes 0.75.
    /// </summary>
    private static float Fract(float x) => x - MathF.Floor(x);
}
