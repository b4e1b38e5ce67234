using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Blobway.Platform.Storage;

/// <summary>
/// Makes generated JSON contracts of records keep the values their init-only properties start with.
/// The generated contract builds such a record in one object initializer that sets every init-only
/// property, so a field the file leaves out would get 0 or null instead of its default ("sky" of a
/// level, "count" of a group). This modifier has the record made by its parameterless constructor (which
/// runs the initializers) and sets only what the file gives, as the reflection contracts do.
/// </summary>
public static class InitOnlyDefaults
{
    /// <summary>A <see cref="JsonTypeInfo"/> modifier for a generated context (<c>WithAddedModifier</c>).</summary>
    public static void Keep(JsonTypeInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.Kind != JsonTypeInfoKind.Object || info.CreateObject is not null || !info.Properties.Any(IsInitOnly)
            || info.ConstructorAttributeProvider is not ConstructorInfo { } constructor || constructor.GetParameters().Length != 0)
        {
            return;
        }

        // Read before the constructor changes: a parameterless one leaves the properties without parameters.
        var initOnly = info.Properties.Where(IsInitOnly).ToArray();
        info.CreateObject = () => constructor.Invoke(null);
        foreach (var property in initOnly)
        {
            // The generated contract names the property it reads through its attribute provider.
            if (property.AttributeProvider is PropertyInfo { SetMethod: { } setter })
            {
                property.Set = (target, value) => setter.Invoke(target, [value]);
            }
        }
    }

    private static bool IsInitOnly(JsonPropertyInfo property) => property.AssociatedParameter is { IsMemberInitializer: true };
}
