/*
 * Begin binds the property and settles the start number, Write then sets the property to the point
 * between start and end for the given progress, and Offset reports what is left.
 */
namespace Blobway.Game.Tween;

/// <summary>One number of an engine object (a fill, an alpha, a volume, a lens setting, ...) toward an end number.</summary>
internal struct NumberMotion<TProperty>(TProperty property, float end, NumberStart from = NumberStart.Read, float start = 0f) : ITweenMotion
    where TProperty : struct, INumberProperty
{
    /// <summary>
    /// Not readonly, because Bind on a readonly struct field would run on a copy and lose whatever
    /// it stored.
    /// </summary>
    private TProperty _property = property;
    private float _start = start;

    public readonly bool TargetExists => _property.Exists;

    public readonly bool Reach() => TargetExists;

    public bool Begin()
    {
        if (!_property.Bind())
        {
            return false;
        }

        // Given matches no case: the constructor's start number stays and nothing is written.
        switch (from)
        {
            case NumberStart.Read:
                _start = _property.Value;
                break;
            // Must stand before the next case, which also takes SetIfExists.
            case NumberStart.SetIfExists when !_property.Exists:
                return false;
            case NumberStart.Set or NumberStart.SetIfExists:
                _property.Value = _start;
                break;
        }

        return true;
    }

    public readonly float Offset() => _property.Value - end;

    public readonly void Prepare(float progress)
    {
    }

    public void Write(float progress) => _property.Value = TweenMath.Lerp(_start, end, progress);

    public readonly void Finish()
    {
    }
}
