namespace Quorvel.Services;

/// <summary>One named event parameter.</summary>
public readonly record struct EventParams(string Name, string Value);

public static class EventParamsExtensions
{
    /// <summary>The parameters as a map in list order; none for none.</summary>
    public static Dictionary<string, string>? ToDictionary(this List<EventParams>? parameters)
    {
        if (parameters is null)
        {
            return null;
        }
        var map = new Dictionary<string, string>(parameters.Count, StringComparer.Ordinal);
        foreach (var parameter in parameters)
        {
            map[parameter.Name] = parameter.Value;
        }
        return map;
    }
}
