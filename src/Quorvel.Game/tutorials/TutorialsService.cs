using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Tutorials;

/// <summary>Runs the scripted tutorials; made from its template at start-up and kept across scenes.</summary>
public class TutorialsService : Component
{
    public static TutorialsService? Instance { get; private set; }

    protected TutorialsWrapper? TutorialsWrapper { get; private set; }

    /// <summary>Called once by start-up right after the object is made.</summary>
    public virtual void Construct()
    {
        Instance = this;
        TutorialsWrapper = Services.TutorialsWrapper.Instance;
    }
}
