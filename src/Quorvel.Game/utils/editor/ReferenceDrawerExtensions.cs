using System.Reflection;

namespace ReferenceDrawer.Editor.Extensions;

/// <summary>Type look-ups behind the reference chooser: the types a polymorphic field may hold.</summary>
public static class TypeExtensions
{
    /// <summary>
    /// Every loaded class or struct that implements <paramref name="type"/> (an interface) or
    /// derives from it, excluding the type itself.
    /// </summary>
    public static List<Type> FindDerivedTypes(this Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var found = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var candidate in LoadableTypes(assembly))
            {
                if (candidate == type || candidate.IsInterface)
                {
                    continue;
                }
                if (
                    type.IsInterface
                        ? type.IsAssignableFrom(candidate)
                        : candidate.IsSubclassOf(type)
                )
                {
                    found.Add(candidate);
                }
            }
        }
        return found;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // An assembly with a missing dependency still lists the types that did load.
            return e.Types.OfType<Type>();
        }
    }
}

/// <summary>Field look-ups behind the reference chooser.</summary>
public static class FieldInfoExtensions
{
    /// <summary>The element type of an array field, the first type argument of a generic field, else the field's type.</summary>
    public static Type GetGenericType(this FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        var type = field.FieldType;
        if (type.IsArray)
        {
            return type.GetElementType()!;
        }
        return type.IsGenericType ? type.GetGenericArguments()[0] : type;
    }
}
