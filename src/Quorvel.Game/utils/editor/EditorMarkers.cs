namespace Quorvel.Utils;

/// <summary>Marks a field holding a polymorphic reference, for a type chooser in tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DrawReferenceAttribute : Attribute { }

/// <summary>Marks a sprite field whose picture tools may preview; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class PreviewSpriteAttribute : Attribute { }

/// <summary>Marks a field shown but not editable in tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute { }
