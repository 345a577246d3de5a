using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// glDepthFunc, which raylib keeps to itself: the sky is drawn last at the far plane (depth 1) and must pass
/// where the cleared depth (also 1) is left, so it is drawn with "less or equal". Found through the OpenGL
/// loader inside raylib, once its context exists; where it is not there the sky is drawn first, as before.
/// </summary>
internal static unsafe class DepthFunction
{
    private const uint Less = 0x0201;
    private const uint LessOrEqual = 0x0203;

    // The loader's variable, found once; its value is read at each use, as every new window loads it anew.
    private static nint* s_slot;
    private static bool s_looked;

    /// <summary>True when the depth test can be switched to "less or equal" and back (in the current window).</summary>
    public static bool Available
    {
        get
        {
            if (!s_looked)
            {
                s_looked = true;
                s_slot = Find();
            }

            return s_slot != null && *s_slot != 0;
        }
    }

    /// <summary>The depth test passes for fragments at the stored depth too.</summary>
    public static void LessOrEqualOn() => ((delegate* unmanaged<uint, void>)*s_slot)(LessOrEqual);

    /// <summary>Back to OpenGL's (and raylib's) default test.</summary>
    public static void LessOn() => ((delegate* unmanaged<uint, void>)*s_slot)(Less);

    private static nint* Find()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, "glad_glDepthFunc", out var slot))
            {
                return null;
            }

            // The export is the loader's variable holding the function's address.
            return (nint*)slot;
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
