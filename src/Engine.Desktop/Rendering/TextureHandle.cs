/*
 * Wraps a GPU texture as a small value that can be copied and compared, without owning the
 * texture.
 */
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>A picture on the GPU. The default value is no picture; drawing it draws nothing.</summary>
public readonly struct TextureHandle : IEquatable<TextureHandle>
{
    internal TextureHandle(Texture2D texture) => Texture = texture;

    public static TextureHandle None => default;

    /// <summary>
    /// Tells only that an id was given; a handle kept after its texture is unloaded still reports
    /// true.
    /// </summary>
    public bool IsValid => Texture.Id != 0;

    public int WidthPixels => Texture.Width;

    public int HeightPixels => Texture.Height;

    internal Texture2D Texture { get; }

    /// <summary>
    /// Compares ids alone, matching GetHashCode, so handles work as dictionary keys.
    /// </summary>
    public bool Equals(TextureHandle other) => Texture.Id == other.Texture.Id;

    public override bool Equals(object? obj) => obj is TextureHandle other && Equals(other);

    public override int GetHashCode() => (int)Texture.Id;

    public static bool operator ==(TextureHandle left, TextureHandle right) => left.Equals(right);

    public static bool operator !=(TextureHandle left, TextureHandle right) => !left.Equals(right);
}
