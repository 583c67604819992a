/*
 * Turns engine colours into raylib's byte colours, with ToBytes doing the conversion of the
 * channels.
 */
using EngineColor = Quorvel.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Quorvel.Engine.Raylib.Drawing;

internal static class Convert
{
    public static RlColor ToRaylib(this EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
