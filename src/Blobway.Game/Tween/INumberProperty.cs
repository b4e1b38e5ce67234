namespace Blobway.Game.Tween;

/// <summary>One number of an engine object that <see cref="NumberMotion{TProperty}"/> tweens.</summary>
internal interface INumberProperty
{
    /// <summary>Whether the object that holds the number still exists.</summary>
    bool Exists { get; }

    float Value { get; set; }

    /// <summary>Finds what holds the number as the motion begins; false when there is none and the tween ends at once.</summary>
    bool Bind();
}
