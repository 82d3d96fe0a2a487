/*
 * Checks pixel data, uploads it and keeps a record of each texture until it is unloaded. Create
 * adds to the record, Unload removes from it, and Dispose frees whatever is left.
 */
namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Textures made from RGBA bytes; bad sizes are logged and give <see cref="TextureHandle.None"/>.</summary>
internal sealed class TextureStore(Action<string> log) : IDisposable
{
    public const int MaximumSidePixels = 8192;

    private readonly Dictionary<uint, TextureHandle> live = [];

    public int LiveCount => live.Count;

    public TextureHandle Create(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaximumSidePixels || height > MaximumSidePixels)
        {
            log($"Texture of {width}x{height} pixels refused: each side must be 1 to {MaximumSidePixels}.");
            return TextureHandle.None;
        }

        // The side limit must be checked first: it caps the product at 8192 * 8192 * 4 =
        // 268,435,456, which fits an int.
        if (rgba.Length != width * height * 4)
        {
            log($"Texture of {width}x{height} pixels refused: {rgba.Length} bytes given, {width * height * 4} needed.");
            return TextureHandle.None;
        }

        var texture = TextureUpload.FromRgba(rgba, width, height);
        if (texture.Id == 0)
        {
            log($"Texture of {width}x{height} pixels could not be made on the GPU.");
            return TextureHandle.None;
        }

        var handle = new TextureHandle(texture);
        live[texture.Id] = handle;
        return handle;
    }

    public void Unload(TextureHandle texture)
    {
        // Only recorded ids reach the GPU call, so unloading None, or the same handle twice in a
        // row, does nothing.
        if (live.Remove(texture.Texture.Id))
        {
            Raylib_cs.Raylib.UnloadTexture(texture.Texture);
        }
    }

    public void Dispose()
    {
        foreach (var texture in live.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(texture.Texture);
        }

        // Emptying the record keeps a second Dispose from freeing the same textures again.
        live.Clear();
    }
}
