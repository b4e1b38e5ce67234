/*
 * Converts engine colours to raylib bytes or shader vectors; only the byte form clamps, so vectors
 * and products keep values above 1.
 */
using System.Numerics;
using EngineColor = Blobway.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>Engine colours (floats 0 to 1) to what raylib and the shaders take.</summary>
internal static class ColorConvert
{
    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector4 ToVector4(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Perceived brightness, 0 to 1.</summary>
    public static float Luminance(EngineColor c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 0.5 becomes 128, and anything above 1
    /// becomes 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);
}
