/*
 * Creates content descriptions by reflection, so a new kind needs no change here, only the
 * expected constructor. GameContentService calls it on first use and keeps the result; both
 * services must exist by then.
 */
namespace Quorvel.Services;

/// <summary>Builds a content description over the current indicator and progress services.</summary>
public static class UnlockableContentFactory
{
    public static TInfo Create<TInfo>()
        where TInfo : IUnlockableContentInfo => CreateInstance<TInfo>();

    private static T CreateInstance<T>()
    {
        var indicators =
            IndicatorsWrapper.Instance
            ?? throw new InvalidOperationException("The indicators service doesn't exist yet.");
        var progress =
            ProgressWrapper.Instance
            ?? throw new InvalidOperationException("The progress service doesn't exist yet.");
        // Matches a public constructor with these two parameter types in this order.
        var constructor =
            typeof(T).GetConstructor([typeof(IndicatorsWrapper), typeof(ProgressWrapper)])
            ?? throw new MissingMethodException(
                $"{typeof(T).FullName} has no constructor taking the indicators and progress services."
            );
        // An exception thrown inside the constructor arrives wrapped in a
        // TargetInvocationException.
        return (T)constructor.Invoke([indicators, progress]);
    }
}
