using System.Collections;
using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// Scene queries, and scene loads and unloads as routines that end when the engine's operation
/// has finished. A failed unload request is logged and the routine ends normally, so a batch of
/// unloads goes on with the next scene; load requests are not guarded.
/// </summary>
public static class SceneManagerWrapper
{
    /// <summary>True when a loaded scene has exactly this name (case-sensitive).</summary>
    public static bool IsLoaded(string sceneName)
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            if (string.Equals(SceneManager.GetSceneAt(i).Name, sceneName, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The loaded scenes in the engine's order, read lazily: the count is read afresh at every
    /// step, so unloading while enumerating shows the engine's list of that moment.
    /// </summary>
    public static IEnumerable<Scene> GetLoadedScenes()
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            yield return SceneManager.GetSceneAt(i);
        }
    }

    public static IEnumerator LoadSceneAsync(string sceneName, LoadSceneMode mode)
    {
        var operation = SceneManager.LoadSceneAsync(sceneName, mode);
        yield return new WaitUntil(() => operation.IsDone);
    }

    /// <summary>Loads the scenes additively, one after another: each starts when the one before has loaded.</summary>
    public static IEnumerator LoadScenesAsync(List<string> sceneNames)
    {
        ArgumentNullException.ThrowIfNull(sceneNames);
        foreach (var name in sceneNames)
        {
            yield return LoadSceneAsync(name, LoadSceneMode.Additive);
        }
    }

    public static IEnumerator UnloadSceneAsync(string sceneName)
    {
        AsyncOperation operation;
        try
        {
            operation = SceneManager.UnloadSceneAsync(sceneName);
        }
        catch (Exception e)
        {
            Log.Error("Unload scene failed. Scene name: " + sceneName + " Message: " + e.Message);
            yield break;
        }
        yield return new WaitUntil(() => operation.IsDone);
    }

    /// <summary>Unloads a valid scene by its name; an invalid one (already unloaded, none) ends at once.</summary>
    public static IEnumerator UnloadSceneAsync(Scene? scene)
    {
        if (scene is { IsValid: true })
        {
            yield return UnloadSceneAsync(scene.Name);
        }
    }

    /// <summary>Unloads the scenes in the given order, each after the one before has finished.</summary>
    public static IEnumerator UnloadScenesAsync(IEnumerable<Scene?> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var scene in scenes)
        {
            yield return UnloadSceneAsync(scene);
        }
    }

    /// <summary>Makes the loaded scene of that name the active one; a name not loaded logs an error.</summary>
    public static void SetActiveScene(string sceneName)
    {
        var scene = SceneManager.GetSceneByName(sceneName);
        if (scene is null || !SceneManager.SetActiveScene(scene))
        {
            Log.Error("Set active scene failed. Scene name: " + sceneName + " is not loaded.");
        }
    }
}
