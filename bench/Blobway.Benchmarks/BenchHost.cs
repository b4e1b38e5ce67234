using Blobway.Platform.Core;

namespace Blobway.Benchmarks;

/// <summary>A bare behaviour that hosts the frame tasks the benchmarks run.</summary>
public sealed class BenchHost : Behaviour
{
}
