using System.Text;
using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>The custom-event SDK: every game event as a name with a flat parameter string.</summary>
public sealed class ByteBrewProvider
{
    public const string MissingObjectMessage = "ByteBrew object wasn't found as child of ";

    /// <summary>Starts the SDK; its component must sit on a child of the owner's object.</summary>
    public void Init(Component owner, bool isDebug)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.GetComponentInChildren<ByteBrewSdk>(includeInactive: true) is null)
        {
            throw new InvalidOperationException(MissingObjectMessage + owner.SceneObject.Name);
        }
        ByteBrew.Initialize(isDebug);
    }

    public void LogEvent(string eventName) => ByteBrew.NewCustomEvent(eventName);

    public void LogEvent(string eventName, string parameter) =>
        ByteBrew.NewCustomEvent(eventName, parameter);

    /// <summary>Sends "key=value;" for each parameter in order; the additional data is not sent.</summary>
    public void LogEvent(
        string eventName,
        Dictionary<string, string>? eventParams,
        Dictionary<string, string>? additionalData
    ) => ByteBrew.NewCustomEvent(eventName, BuildParameterString(eventParams));

    public static string BuildParameterString(Dictionary<string, string>? eventParams)
    {
        var text = new StringBuilder();
        if (eventParams is not null)
        {
            foreach (var (key, value) in eventParams)
            {
                text.Append(key).Append('=').Append(value).Append(';');
            }
        }
        return text.ToString();
    }
}
