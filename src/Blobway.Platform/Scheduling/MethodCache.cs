using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Blobway.Platform.Core;

namespace Blobway.Platform.Scheduling;

/// <summary>Resolves "call this method by name" once per type and name into a delegate.</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Behaviour>> Cache = new();

    public static Action<Behaviour> Resolve([DynamicallyAccessedMembers(Behaviour.Callbacks)] Type type, string name) =>
        Cache.TryGetValue((type, name), out var action) ? action : Cache.GetOrAdd((type, name), Build(type, name));

    private static Action<Behaviour> Build([DynamicallyAccessedMembers(Behaviour.Callbacks)] Type type, string name)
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

        // Not a compiled expression: the app runs without dynamic code (the native build's rules, kept in
        // the JIT build too), where an expression is interpreted, allocating on every call and taking
        // about twice an invoker's time on the JIT and nine times in the native build.
        var invoker = MethodInvoker.Create(method);
        return owner => invoker.Invoke(owner);
    }
}
