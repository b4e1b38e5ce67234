using Blobway.Platform.Core;

namespace Blobway.Benchmarks;

/// <summary>A bare behaviour that hosts the frame tasks the benchmarks run.</summary>
public sealed class BenchHost : Behaviour
{
    /// <summary>Hosts on objects of their own, so tasks spread over them as a scene spreads its work.</summary>
    public static Behaviour[] Create(Engine engine, int count)
    {
        var hosts = new Behaviour[count];
        for (var h = 0; h < count; h++)
        {
            hosts[h] = engine.CreateObject("host" + h).AddComponent<BenchHost>();
        }

        return hosts;
    }
}
