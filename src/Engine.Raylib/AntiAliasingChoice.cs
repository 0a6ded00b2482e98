namespace SumSprint.Engine.Raylib;

/// <summary>What the window's anti-aliasing setting becomes on the renderer at hand.</summary>
public static class AntiAliasingChoice
{
    /// <summary>The renderers that draw on the processor: multisampling there is paid for pixel by pixel.</summary>
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe", "gdi generic", "microsoft basic render"];

    /// <summary>Whether the GL_RENDERER text names a software renderer; an unknown (empty) one counts as a graphics card.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (string name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the window multisamples at <paramref name="setting"/> on <paramref name="renderer"/>.</summary>
    public static bool Multisamples(AntiAliasing setting, string renderer) => setting switch
    {
        AntiAliasing.Off => false,
        AntiAliasing.Auto => !IsSoftware(renderer),
        _ => true,
    };
}
