using Blobway.Platform.Core;

namespace Blobway.Game.Tests.Tween;

/// <summary>A bare behaviour that hosts the frame tasks under test.</summary>
public sealed class TweenHost : Behaviour
{
}
