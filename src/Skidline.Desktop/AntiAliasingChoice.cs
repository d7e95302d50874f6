namespace Skidline.Desktop;

/// <summary>
/// How the window smooths edges, chosen from the saved setting (store key <see cref="PrefKey"/>): "Auto" (the
/// default) keeps 4× multisampling on a graphics card and turns it off on a software renderer, where it costs about
/// a third of the frame rate; "Msaa4x" and "Off" force one or the other. Read when the window opens.
/// </summary>
public static class AntiAliasingChoice
{
    /// <summary>The store key of the setting.</summary>
    public const string PrefKey = "AntiAliasing";

    public const string Auto = "Auto";
    public const string Msaa4x = "Msaa4x";
    public const string Off = "Off";

    /// <summary>Whether the window asks for 4× multisampling under the saved value (unknown values count as Auto).</summary>
    public static bool UseMsaa(string? saved) => saved switch
    {
        Msaa4x => true,
        Off => false,
        _ => !LikelySoftwareRenderer(),
    };

    /// <summary>
    /// True when OpenGL will be drawn by the CPU: the software renderer is asked for, or (on Linux) there is no
    /// graphics device to draw with. Decided before the window opens, since multisampling is chosen with it.
    /// </summary>
    public static bool LikelySoftwareRenderer()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        string? gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (gallium is "llvmpipe" or "softpipe" or "swr") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
