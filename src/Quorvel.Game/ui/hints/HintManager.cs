using System.Numerics;
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.UI;

/// <summary>Finds the one hint view of a kind, or makes it, and puts it over a given place.</summary>
public static class HintManager
{
    public static SimpleHintView ShowHint(SimpleHintView template, Transform parent) =>
        FindOrCreateView(template, parent);

    public static T FindOrCreateView<T>(T template, Transform parent)
        where T : HintView
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        var view = SceneObject.FindObjectsOfType<T>(false).FirstOrDefault(v => !v.IsHiding);
        if (view is null)
        {
            var home = SafeAreaOf(parent) ?? parent;
            view = SceneObject.Instantiate(template, home);
            view.SceneObject.SetActive(true);
        }
        view.Transform.SetParent(parent, false);
        view.Transform.LocalPosition = Vector3.Zero;
        // Drawn over the controls beside the one it points at.
        view.Transform.SetAsLastSibling();
        return view;
    }

    private static Transform? SafeAreaOf(Transform parent)
    {
        for (var t = parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UISafeArea>() is not null)
            {
                return t;
            }
        }
        return null;
    }
}
