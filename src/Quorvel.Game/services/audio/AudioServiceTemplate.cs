using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>The audio service object.</summary>
public static class AudioServiceTemplate
{
    public static SceneObject Build()
    {
        var root = new SceneObject("[AudioService]");
        root.AddComponent<AudioService>();
        return root;
    }
}
