using System.Runtime.CompilerServices;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Tutorials;

/// <summary>
/// Who keeps the add-slot control locked. Several tutorials may each hold it; it unlocks only
/// when the last holder lets go, so one tutorial finishing never unlocks it under another.
/// </summary>
public static class ExtraSlotLock
{
    // One table per runtime: a control belongs to one runtime, and its holders with it.
    private static ConditionalWeakTable<AddSlotPlaceholders, HashSet<object>> _holders
    {
        get
        {
            var services = RuntimeServices.Current;
            var holders = services.Get<Holders>();
            if (holders is null)
            {
                holders = new Holders();
                services.Set(holders);
            }
            return holders.Table;
        }
    }

    public static void Hold(AddSlotPlaceholders control, object holder)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(holder);
        _holders.GetOrCreateValue(control).Add(holder);
        control.ChangeState(false);
    }

    public static void Release(AddSlotPlaceholders control, object holder)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(holder);
        var holders = _holders.GetOrCreateValue(control);
        if (holders.Remove(holder) && holders.Count == 0 && control.IsAlive)
        {
            control.ChangeState(true);
        }
    }

    /// <summary>How many holders keep the control locked.</summary>
    public static int HolderCount(AddSlotPlaceholders control) =>
        _holders.TryGetValue(control, out var holders) ? holders.Count : 0;

    private sealed class Holders
    {
        public readonly ConditionalWeakTable<AddSlotPlaceholders, HashSet<object>> Table = new();
    }
}
