namespace Pellam.Utils.Constants.Runtime;

/// <summary>Marks a text field whose value is one of the constants of <see cref="Type"/>; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ConstantsIdAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}

/// <summary>Marks a class keyed by the constants of <see cref="ConstantsType"/>; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DictionaryConstantsAttribute(Type constantsType) : Attribute
{
    public Type ConstantsType { get; } = constantsType;
}

/// <summary>Marks a class of constants; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FieldConstantsAttribute : Attribute { }
