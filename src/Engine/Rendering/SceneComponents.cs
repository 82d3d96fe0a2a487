using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// The shared unit meshes, each centred on its origin and fitting a 1 m cube, so that a world
/// matrix's scale is the object's size in metres. Round shapes stand on the Y axis.
/// </summary>
public enum MeshShape
{
    Box,
    RoundedBox,
    Cylinder,
    Cone,
    Sphere,
    Plane,
}

/// <summary>Draws one shape at its object with a colour of its own; a behaviour may change the colour at any time.</summary>
public sealed class ShapeRenderer : Behaviour
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Shape size in the object's local units (a box's edges, a cylinder's diameter and height).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Local offset and turn of the shape from its object, so a model part needs no object of its own.</summary>
    public Vector3 Offset { get; set; }

    public Quaternion Turn { get; set; } = Quaternion.Identity;

    public Color Color { get; set; } = Color.White;

    /// <summary>Light emitted by the shape itself (lamps, lights), drawn unshaded.</summary>
    public bool Unlit { get; set; }

    public bool CastsShadow { get; set; } = true;

    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Turn) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;
}

/// <summary>A camera; of the enabled cameras on active objects the one with the highest depth draws.</summary>
public sealed class SceneCamera : Behaviour
{
    public float FieldOfViewDegrees { get; set; } = 60f;

    public float NearMetres { get; set; } = 0.1f;

    public float FarMetres { get; set; } = 600f;

    public int Depth { get; set; }
}

/// <summary>The sun: light along its object's forward direction.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.42f, 0.46f, 0.55f);

    public Color SkyTop { get; set; } = new(0.33f, 0.56f, 0.88f);

    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.95f);
}

/// <summary>A picture in memory (RGBA, rows from the top), used by sprites; released pictures draw nothing.</summary>
public sealed class Texture(int width, int height, byte[] rgba)
{
    private static int nextId;

    public int Id { get; } = Interlocked.Increment(ref nextId);

    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; private set; } = rgba;

    public bool IsReleased { get; private set; }

    public void Release()
    {
        IsReleased = true;
        Rgba = [];
    }
}

/// <summary>A displayable part of a texture, with a pivot and a pixels-per-unit density.</summary>
public sealed record Sprite(Texture Texture, float X, float Y, float Width, float Height, Vector2 Pivot, float PixelsPerUnit)
{
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f), pixelsPerUnit);
}
