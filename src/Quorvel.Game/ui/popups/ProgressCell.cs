using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>One step of the reward bar: its check shows once the level is done.</summary>
public sealed class ProgressCell : Component
{
    [Authored]
    private Image? _completedImage;

    internal void Configure(Image completedImage) => _completedImage = completedImage;

    public bool IsCompleted => _completedImage is { } i && i.SceneObject.ActiveSelf;

    public void SetState(bool isCompleted)
    {
        SceneObject.SetActive(true);
        _completedImage?.SceneObject.SetActive(isCompleted);
    }
}
