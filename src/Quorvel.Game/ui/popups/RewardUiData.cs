using Quorvel.Engine.Rendering;

namespace Quorvel.UI;

/// <summary>How one resource is shown: its display name, description and icon.</summary>
public sealed record RewardUiData(string Id, string Name, string Description, Sprite Sprite);
