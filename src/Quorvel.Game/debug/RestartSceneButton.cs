using Quorvel.Engine;
using Quorvel.Engine.UI;

/// <summary>On a button: pressing it loads the active scene again from the start.</summary>
public sealed class RestartSceneButton : Component
{
    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Clicked += Restart;
        }
    }

    private static void Restart() =>
        SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().BuildIndex);
}
