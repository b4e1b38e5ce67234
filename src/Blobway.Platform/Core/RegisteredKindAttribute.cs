namespace Blobway.Platform.Core;

/// <summary>
/// Marks a component kind whose live components the engine lists, in the order they joined their objects,
/// in <see cref="Engine.Registry{T}"/>. Components of derived types are listed under the marked kind.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RegisteredKindAttribute : Attribute
{
}
