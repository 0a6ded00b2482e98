using System.Runtime.InteropServices;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// What the window's GL context says of itself, and the one texture setting raylib does not offer. raylib
/// prints the renderer but does not hand it out, so it is asked of the system's GL library directly, on
/// the thread whose context is current.
/// </summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    /// <summary>The GL_RENDERER text ("llvmpipe (LLVM 15.0.7, 256 bits)"), or "" when the GL library cannot be asked.</summary>
    public static string Renderer()
    {
        if (!TryExport("glGetString", out nint address))
        {
            return "";
        }
        var text = ((delegate* unmanaged<uint, byte*>)address)(GlRenderer);
        return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    /// <summary>The samples per pixel of the window's framebuffer (0 when it does not multisample), or -1 when unknown.</summary>
    public static int Samples()
    {
        if (!TryExport("glGetIntegerv", out nint address))
        {
            return -1;
        }
        int samples = -1;
        ((delegate* unmanaged<uint, int*, void>)address)(GlSamples, &samples);
        return samples;
    }

    /// <summary>
    /// Makes the bound 2D texture's one channel its alpha under white, as a gray-and-alpha texture whose
    /// gray is all white samples, at half its size; false when the GL library cannot be asked.
    /// </summary>
    public static bool SwizzleRedToAlpha()
    {
        if (!TryExport("glTexParameteriv", out nint address))
        {
            return false;
        }
        const int One = 1;
        const int Red = 0x1903;
        int* mask = stackalloc int[] { One, One, One, Red };
        ((delegate* unmanaged<uint, uint, int*, void>)address)(GlTexture2D, GlTextureSwizzleRgba, mask);
        return true;
    }

    private const uint GlTexture2D = 0x0DE1;
    private const uint GlTextureSwizzleRgba = 0x8E46;

    private static bool TryExport(string name, out nint address)
    {
        address = 0;
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, name, out address);
    }
}
