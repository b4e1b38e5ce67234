namespace Blobway.Game.Content;

/// <summary>
/// What a piece builds for the track's width (a gate's bars, a bridge's deck), kept for the last width
/// asked for: every copy in a level shares it, and the next level's width replaces it, so a long level
/// pays for its gates' meshes once and no level keeps another's. Whatever it holds is never changed after
/// it is built, so a race between two builders only builds it twice.
/// </summary>
internal sealed class WidthCache<T>(Func<float, T> build)
{
    private Entry? _last;

    public T For(float width)
    {
        var last = Volatile.Read(ref _last);
        if (last is null || last.Width != width)
        {
            last = new Entry(width, build(width));
            Volatile.Write(ref _last, last);
        }

        return last.Value;
    }

    private sealed record Entry(float Width, T Value);
}
