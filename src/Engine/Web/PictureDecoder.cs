/*
 * Decodes PNG or JPEG bytes into an RGBA texture in three steps, cheapest first: signature, header
 * size, then the full decode. A huge claimed size is thus refused before memory for its pixels is
 * needed. WebRequest calls it from its background task.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Web;

/// <summary>Turns downloaded bytes into a texture, refusing what is not a picture or claims a huge size.</summary>
internal static class PictureDecoder
{
    /// <summary>What a house-ad placement can show; a bigger picture only costs memory.</summary>
    public const int MaxSidePixels = 2048;

    /// <summary>
    /// Equals 2048 × 2048, so it only starts to bind if MaxSidePixels is raised.
    /// </summary>
    public const long MaxPixels = 4L * 1024 * 1024;

    /// <summary>
    /// Returns null with the reason in error, which WebRequest reports as its own; on success error
    /// is empty.
    /// </summary>
    public static Texture? Decode(byte[] bytes, out string error)
    {
        error = string.Empty;
        // The length tests come first, so short or empty input is refused without indexing past
        // its end.
        var isPng = bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == 0x50 && bytes[2] == 0x4E && bytes[3] == 0x47;
        var isJpeg = bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (!isPng && !isJpeg)
        {
            error = "Picture could not be decoded: not a PNG or JPEG";
            return null;
        }

        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var info = StbImageSharp.ImageInfo.FromStream(stream);
            if (info is not { } header || header.Width <= 0 || header.Height <= 0 || header.Width > MaxSidePixels || header.Height > MaxSidePixels
                || (long)header.Width * header.Height > MaxPixels)
            {
                error = "Picture could not be decoded: size refused";
                return null;
            }

            var image = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or NotSupportedException or IOException)
        {
            // Other exception types pass through to the caller; WebRequest.RunAsync catches them
            // and ends the request.
            error = $"Picture could not be decoded: {e.Message}";
            return null;
        }
    }
}
