namespace Quorvel.Platform.Desktop;

/// <summary>How the simulated ad network answers: the launch option <c>--ads MODE</c>.</summary>
public enum AdsMode
{
    /// <summary>Videos load and play.</summary>
    Ok,

    /// <summary>Every load fails with "no fill".</summary>
    NoFill,

    /// <summary>Every load fails with a network error.</summary>
    LoadFail,

    /// <summary>Videos load, but showing one fails.</summary>
    ShowFail,
}

public static class AdsModes
{
    /// <summary>The option texts, in the order of <see cref="AdsMode"/>.</summary>
    public static readonly IReadOnlyList<string> Names = ["ok", "nofill", "loadfail", "showfail"];

    public static bool TryParse(string? text, out AdsMode mode)
    {
        var index = text is null ? -1 : IndexOf(text.Trim().ToLowerInvariant());
        mode = index < 0 ? AdsMode.Ok : (AdsMode)index;
        return index >= 0;
    }

    /// <summary>The mode for an option text; an unknown text gives <see cref="AdsMode.Ok"/> and a warning.</summary>
    public static AdsMode FromOption(string? text)
    {
        if (TryParse(text, out var mode))
        {
            return mode;
        }
        Engine.Log.Warning(
            $"Unknown ads mode '{text}'; expected one of {string.Join(", ", Names)}. Using 'ok'."
        );
        return AdsMode.Ok;
    }

    private static int IndexOf(string text)
    {
        for (var i = 0; i < Names.Count; i++)
        {
            if (Names[i] == text)
            {
                return i;
            }
        }
        return -1;
    }
}
