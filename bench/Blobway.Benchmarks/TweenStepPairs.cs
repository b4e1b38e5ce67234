using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;

namespace Blobway.Benchmarks;

/// <summary>
/// "tween-pairs count DIR... [blocks=N] [kind=N]": the frames of <see cref="TweenStepBenchmarks"/> for builds
/// of this project side by side in one process (each DIR a build's output folder, loaded on its own), in
/// short turns, so that every build meets the same load on a machine that others share: each turn times a
/// few frames of the tween step and of the hand lerp of each build in turn, and the quartiles over all
/// turns are printed per build. Two folders holding the same build show how far apart equal code lands.
/// </summary>
public static class TweenStepPairs
{
    private const int WarmFrames = 3;

    public static int Run(string[] args)
    {
        var count = int.Parse(args[1], CultureInfo.InvariantCulture);
        var blocks = Option(args, "blocks=", 300);
        var kind = Option(args, "kind=", -1);
        var frames = Math.Max(1, 200_000 / count);
        var builds = args.Skip(2).Where(a => !a.Contains('=', StringComparison.Ordinal)).Select(d => Load(d, count, kind)).ToArray();
        if (builds.Length == 0)
        {
            Console.Error.WriteLine("tween-pairs: name at least one build folder");
            return 2;
        }

        var step = builds.Select(_ => new List<double>()).ToArray();
        var hand = builds.Select(_ => new List<double>()).ToArray();
        for (var turn = 0; turn < blocks; turn++)
        {
            for (var b = 0; b < builds.Length; b++)
            {
                for (var w = 0; w < WarmFrames; w++)
                {
                    builds[b].Step();
                    builds[b].Hand();
                }

                step[b].Add(PerTween(builds[b].Step, frames, count));
                hand[b].Add(PerTween(builds[b].Hand, frames, count));
            }
        }

        for (var b = 0; b < builds.Length; b++)
        {
            Console.WriteLine($"{builds[b].Name}: tween step {Quartiles(step[b])}; hand lerp {Quartiles(hand[b])} ns a tween");
        }

        return 0;
    }

    private static (string Name, Action Step, Action Hand) Load(string folder, int count, int kind)
    {
        var main = Path.Combine(Path.GetFullPath(folder), "Blobway.Benchmarks.dll");
        var context = new BuildContext(main);
        var type = context.LoadFromAssemblyPath(main).GetType(typeof(TweenStepBenchmarks).FullName!, throwOnError: true)!;
        var bench = Activator.CreateInstance(type)!;
        type.GetProperty(nameof(TweenStepBenchmarks.Count))!.SetValue(bench, count);
        type.GetProperty(nameof(TweenStepBenchmarks.Kind))!.SetValue(bench, kind);
        type.GetMethod(nameof(TweenStepBenchmarks.Setup))!.Invoke(bench, null);
        return (folder,
            type.GetMethod(nameof(TweenStepBenchmarks.TweenStep))!.CreateDelegate<Action>(bench),
            type.GetMethod(nameof(TweenStepBenchmarks.HandLerp))!.CreateDelegate<Action>(bench));
    }

    private static int Option(string[] args, string name, int fallback) =>
        args.FirstOrDefault(a => a.StartsWith(name, StringComparison.Ordinal)) is { } a
            ? int.Parse(a[name.Length..], CultureInfo.InvariantCulture)
            : fallback;

    private static string Quartiles(List<double> perTween)
    {
        var sorted = perTween.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"min {sorted[0]:F2} p25 {sorted[sorted.Length / 4]:F2} median {sorted[sorted.Length / 2]:F2}");
    }

    private static double PerTween(Action frame, int frames, int count)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / frames / count;
    }

    // Each build's assemblies load apart from the others', resolved from its own folder.
    private sealed class BuildContext(string main) : AssemblyLoadContext(Path.GetDirectoryName(main))
    {
        private readonly AssemblyDependencyResolver _resolver = new(main);

        protected override Assembly? Load(AssemblyName assemblyName) =>
            _resolver.ResolveAssemblyToPath(assemblyName) is { } path ? LoadFromAssemblyPath(path) : null;

        protected override IntPtr LoadUnmanagedDll(string unmanagedDllName) =>
            _resolver.ResolveUnmanagedDllToPath(unmanagedDllName) is { } path ? LoadUnmanagedDllFromPath(path) : IntPtr.Zero;
    }
}
