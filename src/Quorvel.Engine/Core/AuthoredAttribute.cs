namespace Quorvel.Engine;

/// <summary>
/// Marks a component field as authored data: <see cref="SceneObject.Instantiate"/> copies it to
/// the new object, remapping references that point inside the copied tree.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }
