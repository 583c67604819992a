/*
 * Builds the data services strictly in sequence, awaiting each load before the next starts, so a
 * later service can rely on an earlier one. There are two routes: a DataWrapper is constructed
 * over a saver and then loads itself, while a RepositoryWrapper receives a repository that has
 * already loaded. Both find the constructor by reflection from its single parameter, and an
 * exception on either route ends the sequence.
 */
using System.Reflection;
using Quorvel.DAL;
using Quorvel.Services;

namespace Quorvel.Initialization;

/// <summary>Creates the data services one after another, each with its file already read.</summary>
public static class WrappersInstaller
{
    public static async Task Install()
    {
        SaveHealth.Reset();
        // The wallet first: the progress service takes it in its constructor.
        await CreateRepositoryWrapper<WalletWrapper, SavedResource>();
        await CreateWrapper<UserSettingsWrapper, UserSettings>();
        await CreateWrapper<ProgressWrapper, GameProgress>();
        await CreateRepositoryWrapper<TutorialsWrapper, CompletedTutorial>();
        await CreateRepositoryWrapper<IndicatorsWrapper, SavedIndicator>();
    }

    public static IDataSaver CreateDataSaver<TData>(bool wrapData) =>
        new JsonSaver(LoadingConstants.GetDataKey<TData>(), wrapData);

    public static SaveLoadRepository<TData> CreateRepository<TData>()
        where TData : IEquatable<TData> => new(CreateDataSaver<TData>(true));

    public static async Task CreateWrapper<TWrapper, TData>()
        where TWrapper : DataWrapper
    {
        var saver = CreateDataSaver<TData>(true);
        var wrapper = (TWrapper)Construct(GetConstructorInfo<TWrapper, IDataSaver>(), saver);
        await wrapper.Load();
    }

    public static async Task CreateRepositoryWrapper<TWrapper, TData>()
        where TWrapper : RepositoryWrapper
        where TData : IEquatable<TData>
    {
        // Loading comes before construction here, the reverse of CreateWrapper, so the wrapper's
        // constructor can already read the saved items.
        var repository = CreateRepository<TData>();
        await repository.Load();
        // The lookup uses the interface, not SaveLoadRepository: a wrapper whose only constructor
        // takes the concrete class is not found and throws MissingMethodException.
        Construct(GetConstructorInfo<TWrapper, IRepository<TData>>(), repository);
    }

    /// <summary>The public instance constructor of <typeparamref name="TWrapper"/> taking exactly one <typeparamref name="TArgument"/>.</summary>
    public static ConstructorInfo GetConstructorInfo<TWrapper, TArgument>() =>
        typeof(TWrapper).GetConstructor(
            BindingFlags.Public | BindingFlags.Instance,
            binder: null,
            CallingConventions.HasThis,
            [typeof(TArgument)],
            modifiers: null
        )
        ?? throw new MissingMethodException(
            $"Wrapper {typeof(TWrapper).FullName} does not have constructor"
        );

    // Unwrapped so the constructor's own error reaches the log instead of a reflection wrapper.
    private static object Construct(ConstructorInfo constructor, object argument)
    {
        try
        {
            return constructor.Invoke([argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System
                .Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException)
                .Throw();
            // Never reached, because Throw above rethrows the inner exception with its own stack
            // trace; the compiler needs it to see that this path returns nothing.
            throw;
        }
    }
}
