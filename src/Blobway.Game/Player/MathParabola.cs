using System.Numerics;

namespace Blobway.Game;

/// <summary>
/// Points of a thrown stickman's arc. The straight line from start to end uses t clamped to [0, 1]; the
/// lift 4h·t(1 − t) uses t as given, so past the end of the flight the point sinks below the line.
/// </summary>
public static class MathParabola
{
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        var c = Math.Clamp(t, 0f, 1f);
        var arc = Arc(height, t);
        return new Vector3(
            start.X + ((end.X - start.X) * c),
            arc + start.Y + ((end.Y - start.Y) * c),
            start.Z + ((end.Z - start.Z) * c));
    }

    public static Vector2 Parabola(Vector2 start, Vector2 end, float height, float t)
    {
        var c = Math.Clamp(t, 0f, 1f);
        var arc = Arc(height, t);
        return new Vector2(start.X + ((end.X - start.X) * c), arc + start.Y + ((end.Y - start.Y) * c));
    }

    private static float Arc(float height, float t) => (4f * height * t) + (-4f * height * t * t);
}
