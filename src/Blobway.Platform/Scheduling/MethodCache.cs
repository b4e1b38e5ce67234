using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Blobway.Platform.Core;

namespace Blobway.Platform.Scheduling;

/// <summary>
/// Resolves "call this method by name" once per type and name into an invoker that takes the owner and
/// allocates nothing per call. An expression tree compiled to a delegate did that only where code can be
/// emitted at run time: the published game (and the app's own builds, which declare no dynamic code)
/// interpret such a tree, and every call then allocated its frame, some 150 bytes a callback.
/// </summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInvoker> Cache = new();

    public static MethodInvoker Resolve([DynamicallyAccessedMembers(Behaviour.Callbacks)] Type type, string name) =>
        Cache.TryGetValue((type, name), out var call) ? call : Cache.GetOrAdd((type, name), Build(type, name));

    private static MethodInvoker Build([DynamicallyAccessedMembers(Behaviour.Callbacks)] Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? method = null;
        for (var t = type; t is not null && method is null; t = t.BaseType)
        {
            method = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }

        if (method is null)
        {
            throw new MissingMethodException($"{type.Name} has no parameterless method named \"{name}\" to call later.");
        }

        return MethodInvoker.Create(method);
    }
}
