using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// Sets up the sun's depth texture beyond what the toolkit offers: filtered depth comparison, so
/// one lookup tests and blends four texels (a quarter of the lookups a soft shadow edge takes
/// otherwise), wrapping at its edges as the shadow box does, and 16 bits a texel, half the memory
/// of the toolkit's 32 and plenty for a depth bias that spans hundreds of 16-bit steps. The few
/// OpenGL calls are looked up in the system's GL library.
/// </summary>
internal static unsafe class ShadowDepthTexture
{
    private const int Texture2D = 0x0DE1;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;
    private const int TextureDepthSize = 0x884A;
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int TextureWrapS = 0x2802;
    private const int TextureWrapT = 0x2803;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int Linear = 0x2601;
    private const int Repeat = 0x2901;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int NoError = 0;

    private static readonly string[] LibraryNames = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];

    /// <summary>Prepares the texture for the lit shader's shadow lookups; false (and a log line) where the driver cannot.</summary>
    public static bool TryPrepare(uint textureId, int sizePixels, Action<string> log)
    {
        if (!TryFindCalls(out var calls))
        {
            log("Shadow map: the system's GL library was not found; shadows are off.");
            return false;
        }

        calls.ClearErrors();
        calls.BindTexture(Texture2D, textureId);
        calls.TexImage2D(Texture2D, 0, DepthComponent16, sizePixels, sizePixels, 0, DepthComponent, UnsignedShort, null);
        var bits = 0;
        calls.GetTexLevelParameteriv(Texture2D, 0, TextureDepthSize, &bits);
        if (calls.GetError() != NoError || bits <= 0)
        {
            // The refused image leaves the toolkit's own in place, which serves as well at twice the memory.
            log("Shadow map: 16-bit depth was refused; depth is kept at the driver's default precision.");
        }

        calls.TexParameteri(Texture2D, TextureMinFilter, Linear);
        calls.TexParameteri(Texture2D, TextureMagFilter, Linear);
        calls.TexParameteri(Texture2D, TextureWrapS, Repeat);
        calls.TexParameteri(Texture2D, TextureWrapT, Repeat);
        calls.TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        calls.TexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        var error = calls.GetError();
        calls.BindTexture(Texture2D, 0);
        if (error != NoError)
        {
            log($"Shadow map: depth comparison was refused (GL error 0x{error:X}); shadows are off.");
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
                && NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter)
                && NativeLibrary.TryGetExport(library, "glGetTexLevelParameteriv", out var level)
                && NativeLibrary.TryGetExport(library, "glGetError", out var error))
            {
                calls = new GlCalls(
                    (delegate* unmanaged<int, uint, void>)bind,
                    (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image,
                    (delegate* unmanaged<int, int, int, void>)parameter,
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
        delegate* unmanaged<int, int, int, void> texParameteri,
        delegate* unmanaged<int, int, int, int*, void> getTexLevelParameteriv,
        delegate* unmanaged<int> getError)
    {
        public void BindTexture(int target, uint texture) => bindTexture(target, texture);

        public void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels) =>
            texImage2D(target, level, internalFormat, width, height, border, format, type, pixels);

        public void TexParameteri(int target, int name, int value) => texParameteri(target, name, value);

        public void GetTexLevelParameteriv(int target, int level, int name, int* value) => getTexLevelParameteriv(target, level, name, value);

        public int GetError() => getError();

        /// <summary>Takes earlier errors off the queue, which are not this setup's to report.</summary>
        public void ClearErrors()
        {
            for (var i = 0; i < 16; i++)
            {
                if (getError() == NoError)
                {
                    return;
                }
            }
        }
    }
}
