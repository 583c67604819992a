using System.Globalization;
using System.Reflection;

namespace Pellam.Utils.Constants.Runtime;

/// <summary>
/// Reads classes of constants (resource ids, vibration times): the public static fields a static
/// class declares, as name and value text, in declaration order.
/// </summary>
public static class TypeExtensions
{
    public const string Undefined = "undefined";

    /// <summary>Field name to value text; any type that is not a static class is an error.</summary>
    public static Dictionary<string, string> GetConstFields(this Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // A static class is abstract and sealed in metadata.
        if (!(type.IsClass && type.IsAbstract && type.IsSealed))
        {
            throw new ArgumentException("Class is not static");
        }
        var fields = new Dictionary<string, string>();
        // Reflection lists static readonly fields before constants; the metadata order is the
        // order of declaration. An ahead-of-time build has no tokens and lists them in that
        // order already.
        var declared = type.GetFields(
            BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly
        );
        foreach (var field in declared.OrderBy(f => f.HasMetadataToken() ? f.MetadataToken : 0))
        {
            fields[field.Name] =
                Convert.ToString(field.GetValue(null), CultureInfo.InvariantCulture) ?? "";
        }
        return fields;
    }

    /// <summary>
    /// The generic form, for code that holds the type as a type parameter. C# takes no static
    /// class as a type argument, so called directly it can only report the error.
    /// </summary>
    public static Dictionary<string, string> GetConstFields<T>() => typeof(T).GetConstFields();

    /// <summary>The value texts of <see cref="GetConstFields(Type)"/>, in the same order.</summary>
    public static List<string> GetConstValues(this Type type) => [.. type.GetConstFields().Values];

    /// <summary>The name of the last field holding <paramref name="value"/>; "undefined" when none does.</summary>
    public static string GetFieldNameByValue(this Type type, string value)
    {
        var name = Undefined;
        foreach (var (field, text) in type.GetConstFields())
        {
            if (text == value)
            {
                name = field;
            }
        }
        return name;
    }

    /// <summary>The loaded type with this full (or assembly-qualified) name, or none.</summary>
    public static Type? ToType(this string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        var type = TryGetType(() => Type.GetType(name, throwOnError: false));
        if (type is not null)
        {
            return type;
        }
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            type = TryGetType(() => assembly.GetType(name, throwOnError: false));
            if (type is not null)
            {
                return type;
            }
        }
        return null;
    }

    // Even when asked not to throw, the look-up throws for a malformed or unloadable assembly
    // part of the name; for this reader that is simply no such type.
    private static Type? TryGetType(Func<Type?> lookUp)
    {
        try
        {
            return lookUp();
        }
        catch (Exception e)
            when (e
                    is ArgumentException
                        or IOException
                        or BadImageFormatException
                        or TypeLoadException
            )
        {
            return null;
        }
    }
}
