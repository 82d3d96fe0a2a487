using System.Numerics;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// Keeps the sun's depth picture from frame to frame and says which parts of it to draw again.
/// Texels sit on a grid fixed in the light's frame, and the picture wraps round at its edges: when
/// the box around the camera's focus steps along the grid, only the strip it moved onto is drawn,
/// and texels never shift under the scene, so shadow edges stay put. Settled casters are drawn once;
/// each frame the patch the moving ones covered last frame is drawn afresh from the settled casters,
/// then the moving casters go on top.
/// </summary>
internal sealed class ShadowMapCache
{
    /// <summary>The box moves in steps this many texels long, each drawing a strip this wide.</summary>
    public const int StepTexels = 64;

    /// <summary>Room kept around a caster's outline so rounding never leaves a texel of it out.</summary>
    private const int MarginTexels = 2;

    private const float SunDistanceMetres = 80f;
    private const float DepthRangeMetres = 160f;
    private const float NearMetres = 0.5f;

    /// <summary>How far the focus may travel towards or away from the sun before the depth range is re-centred.</summary>
    private const float DepthDriftMetres = 30f;

    private const int MaximumSteps = 1 << 20;

    private readonly List<TexelRect> redrawPieces = new(8);
    private readonly List<TexelRect> movingPieces = new(4);
    private bool valid;
    private Vector3 lastTowardsSun;
    private float lastCoverage;
    private int originX;
    private int originY;
    private float depthOrigin;
    private TexelRect lastMoving;
    private Matrix4x4 rotation = Matrix4x4.Identity;

    public ShadowMapCache(int sizePixels) => SizePixels = sizePixels;

    public int SizePixels { get; }

    public float TexelWorldSizeMetres { get; private set; }

    /// <summary>Row-vector light view-projection of the whole box, mapping it onto 0..1 before the wrap.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Where the box's lower-left texel lies in the wrapped picture, as a fraction of its side.</summary>
    public Vector2 TextureOrigin { get; private set; }

    /// <summary>The box in grid texels.</summary>
    public TexelRect Box => new(originX, originY, SizePixels, SizePixels);

    /// <summary>Pieces to clear and fill with the settled casters this frame, none crossing the picture's edge.</summary>
    public IReadOnlyList<TexelRect> RedrawPieces => redrawPieces;

    /// <summary>Pieces the moving casters are drawn into this frame, after the redraw.</summary>
    public IReadOnlyList<TexelRect> MovingPieces => movingPieces;

    /// <summary>Whether this frame draws anything into the picture.</summary>
    public bool DrawsAnything => redrawPieces.Count > 0 || movingPieces.Count > 0;

    /// <summary>Whether this frame draws the whole box afresh.</summary>
    public bool RedrawsAll { get; private set; }

    /// <summary>The next frame draws the whole box afresh (a new scene, or shadows switched back on).</summary>
    public void Invalidate() => valid = false;

    /// <param name="focusRaylib">The point shadows centre on.</param>
    /// <param name="towardsSunRaylib">Unit vector pointing at the sun.</param>
    /// <param name="settledChanged">The settled casters are not those drawn so far.</param>
    /// <param name="castersMoved">Some caster moved since the last frame; when none did and the box stays put, nothing is drawn.</param>
    /// <param name="movingByKind">This frame's moving casters, which decide the patch they are drawn into.</param>
    public void Plan(Vector3 focusRaylib, Vector3 towardsSunRaylib, float coverageMetres, bool settledChanged, bool castersMoved, IReadOnlyList<List<MeshInstance>> movingByKind)
    {
        var up = MathF.Abs(towardsSunRaylib.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        rotation = Matrix4x4.CreateLookAt(Vector3.Zero, -towardsSunRaylib, up);
        var texel = coverageMetres / SizePixels;
        var focus = Vector3.Transform(focusRaylib, rotation);
        if (!float.IsFinite(focus.X) || !float.IsFinite(focus.Y) || !float.IsFinite(focus.Z))
        {
            focus = Vector3.Zero;
        }

        var redrawAll = !valid || settledChanged || towardsSunRaylib != lastTowardsSun || coverageMetres != lastCoverage
            || MathF.Abs(focus.Z + SunDistanceMetres - depthOrigin) > DepthDriftMetres;
        var newX = SnappedOrigin(focus.X, texel);
        var newY = SnappedOrigin(focus.Y, texel);
        redrawAll |= Math.Abs(newX - originX) >= SizePixels || Math.Abs(newY - originY) >= SizePixels;
        if (redrawAll)
        {
            depthOrigin = focus.Z + SunDistanceMetres;
        }

        var previousBox = Box;
        var changed = redrawAll || castersMoved || newX != originX || newY != originY;
        originX = newX;
        originY = newY;
        TexelWorldSizeMetres = texel;
        RedrawsAll = redrawAll;
        redrawPieces.Clear();
        movingPieces.Clear();
        if (redrawAll)
        {
            AddWrapped(redrawPieces, Box);
        }
        else if (changed)
        {
            AddUncovered(previousBox);
            AddWrapped(redrawPieces, lastMoving.Intersect(Box));
        }

        // Casters standing where they stood last frame, in the same box, left the picture as it is.
        if (changed)
        {
            lastMoving = MovingOutline(movingByKind);
            AddWrapped(movingPieces, lastMoving);
        }

        LightViewProjection = PieceViewProjection(Box);
        TextureOrigin = new Vector2(Wrap(originX), Wrap(originY)) / SizePixels;
        lastTowardsSun = towardsSunRaylib;
        lastCoverage = coverageMetres;
        valid = true;
    }

    /// <summary>Row-vector view-projection that maps a piece of the grid onto the whole viewport.</summary>
    public Matrix4x4 PieceViewProjection(TexelRect piece)
    {
        var texel = TexelWorldSizeMetres;
        var centreX = (piece.X + piece.Width * 0.5f) * texel;
        var centreY = (piece.Y + piece.Height * 0.5f) * texel;
        var view = rotation * Matrix4x4.CreateTranslation(-centreX, -centreY, -depthOrigin);
        return view * CameraMatrices.Orthographic(piece.Width * texel, piece.Height * texel, NearMetres, DepthRangeMetres);
    }

    /// <summary>Where a piece lies in the wrapped picture.</summary>
    public TexelRect TextureRect(TexelRect piece) => piece with { X = Wrap(piece.X), Y = Wrap(piece.Y) };

    private int SnappedOrigin(float focusMetres, float texel)
    {
        var steps = Math.Clamp(MathF.Round(focusMetres / texel / StepTexels), -MaximumSteps, MaximumSteps);
        return (int)steps * StepTexels - SizePixels / 2;
    }

    /// <summary>The strips of the box that the previous box did not cover.</summary>
    private void AddUncovered(TexelRect previous)
    {
        var box = Box;
        if (box.X > previous.X)
        {
            AddWrapped(redrawPieces, TexelRect.FromEdges(previous.Right, box.Y, box.Right, box.Top));
        }
        else if (box.X < previous.X)
        {
            AddWrapped(redrawPieces, TexelRect.FromEdges(box.X, box.Y, previous.X, box.Top));
        }

        if (box.Y > previous.Y)
        {
            AddWrapped(redrawPieces, TexelRect.FromEdges(box.X, previous.Top, box.Right, box.Top));
        }
        else if (box.Y < previous.Y)
        {
            AddWrapped(redrawPieces, TexelRect.FromEdges(box.X, box.Y, box.Right, previous.Y));
        }
    }

    /// <summary>The grid texels the moving casters' bounding boxes cover within the box, seen from the sun.</summary>
    private TexelRect MovingOutline(IReadOnlyList<List<MeshInstance>> movingByKind)
    {
        TexelRect outline = default;
        for (var kind = 0; kind < movingByKind.Count; kind++)
        {
            foreach (var caster in movingByKind[kind])
            {
                outline = outline.Union(Outline(caster.Transform));
            }
        }

        return outline;
    }

    /// <summary>The grid texels within the box that a unit mesh placed by this transform may cover, seen from the sun.</summary>
    public TexelRect Outline(in Matrix4x4 transformRaylib)
    {
        // The unit cube every mesh fits in, turned into the light's frame: its centre and half-extents.
        var m = transformRaylib;
        var centre = Vector3.Transform(m.Translation, rotation);
        var a = Vector3.TransformNormal(new Vector3(m.M11, m.M12, m.M13), rotation);
        var b = Vector3.TransformNormal(new Vector3(m.M21, m.M22, m.M23), rotation);
        var c = Vector3.TransformNormal(new Vector3(m.M31, m.M32, m.M33), rotation);
        var half = (Vector3.Abs(a) + Vector3.Abs(b) + Vector3.Abs(c)) * 0.5f;
        var box = Box;
        if (!float.IsFinite(centre.X + centre.Y + half.X + half.Y))
        {
            return box;
        }

        var texel = TexelWorldSizeMetres;
        return TexelRect.FromEdges(
            Edge(centre.X - half.X, -MarginTexels, box.X, box.Right),
            Edge(centre.Y - half.Y, -MarginTexels, box.Y, box.Top),
            Edge(centre.X + half.X, 1 + MarginTexels, box.X, box.Right),
            Edge(centre.Y + half.Y, 1 + MarginTexels, box.Y, box.Top)).Intersect(box);

        int Edge(float metres, int marginTexels, int low, int high) => (int)Math.Clamp(MathF.Floor(metres / texel) + marginTexels, low, high);
    }

    /// <summary>Adds a rectangle no larger than the picture, cut where it crosses the picture's edges.</summary>
    private void AddWrapped(List<TexelRect> pieces, TexelRect rect)
    {
        if (rect.IsEmpty)
        {
            return;
        }

        var firstWidth = Math.Min(rect.Width, SizePixels - Wrap(rect.X));
        var firstHeight = Math.Min(rect.Height, SizePixels - Wrap(rect.Y));
        pieces.Add(rect with { Width = firstWidth, Height = firstHeight });
        if (firstWidth < rect.Width)
        {
            pieces.Add(new TexelRect(rect.X + firstWidth, rect.Y, rect.Width - firstWidth, firstHeight));
        }

        if (firstHeight < rect.Height)
        {
            pieces.Add(new TexelRect(rect.X, rect.Y + firstHeight, firstWidth, rect.Height - firstHeight));
            if (firstWidth < rect.Width)
            {
                pieces.Add(new TexelRect(rect.X + firstWidth, rect.Y + firstHeight, rect.Width - firstWidth, rect.Height - firstHeight));
            }
        }
    }

    private int Wrap(int texel) => ((texel % SizePixels) + SizePixels) % SizePixels;
}
