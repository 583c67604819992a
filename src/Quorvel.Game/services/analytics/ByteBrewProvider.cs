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
        if (!PlatformServices.CustomEvents.HasSceneObject(owner))
        {
            throw new InvalidOperationException(MissingObjectMessage + owner.SceneObject.Name);
        }
        PlatformServices.CustomEvents.Initialize(isDebug);
    }

    public void LogEvent(string eventName) =>
        PlatformServices.CustomEvents.NewCustomEvent(eventName);

    public void LogEvent(string eventName, string parameter) =>
        PlatformServices.CustomEvents.NewCustomEvent(eventName, parameter);

    /// <summary>Sends "key=value;" for each parameter in order; the additional data is not sent.</summary>
    public void LogEvent(
        string eventName,
        Dictionary<string, string>? eventParams,
        Dictionary<string, string>? additionalData
    ) => PlatformServices.CustomEvents.NewCustomEvent(eventName, BuildParameterString(eventParams));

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
