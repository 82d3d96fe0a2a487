using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// Stores a depth texture at 16 bits a texel, half the memory of the 32 the toolkit picks: plenty
/// for the sun's picture, whose depth bias spans hundreds of 16-bit steps. The toolkit has no call
/// for it, so the few OpenGL calls are looked up in the system's GL library; where they are
/// missing the texture keeps the toolkit's storage.
/// </summary>
internal static unsafe class DepthTextureStorage
{
    private const int Texture2D = 0x0DE1;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;
    private const int TextureDepthSize = 0x884A;
    private const int NoError = 0;

    private static readonly string[] LibraryNames = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];

    /// <summary>Re-stores the texture's image at 16 bits; false (the texture unchanged) where the driver cannot.</summary>
    public static bool TryStoreAt16Bits(uint textureId, int sizePixels, Action<string> log)
    {
        if (!TryFindCalls(out var calls))
        {
            log("Shadow map: the system's GL library was not found; depth is kept at the default precision.");
            return false;
        }

        calls.ClearErrors();
        calls.BindTexture(Texture2D, textureId);
        calls.TexImage2D(Texture2D, 0, DepthComponent16, sizePixels, sizePixels, 0, DepthComponent, UnsignedShort, null);
        var bits = 0;
        calls.GetTexLevelParameteriv(Texture2D, 0, TextureDepthSize, &bits);
        var error = calls.GetError();
        calls.BindTexture(Texture2D, 0);
        if (error != NoError || bits <= 0)
        {
            log($"Shadow map: 16-bit depth was refused (GL error 0x{error:X}, {bits} bits); depth is kept at the default precision.");
            return false;
        }

        return true;
    }

    private static bool TryFindCalls(out GlCalls calls)
    {
        calls = default;
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, out var library)
                && NativeLibrary.TryGetExport(library, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(library, "glTexImage2D", out var image)
                && NativeLibrary.TryGetExport(library, "glGetTexLevelParameteriv", out var level)
                && NativeLibrary.TryGetExport(library, "glGetError", out var error))
            {
                calls = new GlCalls(
                    (delegate* unmanaged<int, uint, void>)bind,
                    (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image,
                    (delegate* unmanaged<int, int, int, int*, void>)level,
                    (delegate* unmanaged<int>)error);
                return true;
            }
        }

        return false;
    }

    private readonly struct GlCalls(
        delegate* unmanaged<int, uint, void> bindTexture,
        delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D,
        delegate* unmanaged<int, int, int, int*, void> getTexLevelParameteriv,
        delegate* unmanaged<int> getError)
    {
        public void BindTexture(int target, uint texture) => bindTexture(target, texture);

        public void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels) =>
            texImage2D(target, level, internalFormat, width, height, border, format, type, pixels);

        public void GetTexLevelParameteriv(int target, int level, int name, int* value) => getTexLevelParameteriv(target, level, name, value);

        public int GetError() => getError();

        /// <summary>Takes earlier errors off the queue, which are not this call's to report.</summary>
        public void ClearErrors()
        {
            for (var i = 0; i < 16 && getError() != NoError; i++)
            {
            }
        }
    }
}
