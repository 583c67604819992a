/*
 * Builds a row of slots from a template and keeps it ordered and centred. A new slot joins the end
 * of the list, blocked and not yet positioned, so a sort or a rearrange has to follow creation.
 * Sorting reorders the list, copies that order to the sibling indices and then redoes the layout,
 * while the search for an empty slot walks the same list from the front.
 */
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Core;

/// <summary>A row of slots kept sorted (filled first, highest value first) and centred on its origin.</summary>
public sealed class PlaceholderManager : Component
{
    [Authored]
    private SceneObject? _placeholderTemplate;

    [Authored]
    private Transform? _root;

    [Authored]
    private float _offset = 1f;

    [Authored]
    private SceneObject? _additionalObject;

    public List<Placeholder> Placeholders { get; private set; } = [];

    public Transform Root => _root ?? Transform;

    internal void Configure(
        SceneObject template,
        Transform root,
        float offset,
        SceneObject? additional
    )
    {
        _placeholderTemplate = template;
        _root = root;
        _offset = offset;
        _additionalObject = additional;
    }

    public Placeholder CreatePlaceholder()
    {
        var template =
            _placeholderTemplate ?? throw new InvalidOperationException("No slot template.");
        var slot = SceneObject.Instantiate<Placeholder>(
            template.GetComponent<Placeholder>()!,
            Root
        );
        slot.SceneObject.Name = $"{slot.Source} slot";
        // Blocks land under the slot's block point and merge onto the slot itself.
        slot.Transform.EnsureChildCapacity(slot.Transform.ChildCount + 2);
        slot.BlockPos.EnsureChildCapacity(slot.BlockPos.ChildCount + 2);
        slot.SetBlockedState(true);
        Placeholders.Add(slot);
        return slot;
    }

    /// <summary>
    /// Returns the first empty slot in list order and throws when the row is full, so callers need
    /// to know there is room.
    /// </summary>
    public Placeholder GetEmpty()
    {
        foreach (var slot in Placeholders)
        {
            if (slot.IsEmpty)
            {
                return slot;
            }
        }
        throw new InvalidOperationException("The row has no empty slot.");
    }

    public void SortPlaceholders()
    {
        // A stable insertion sort in place: equal values and empty slots keep their relative
        // order, and sorting a row of a few slots allocates nothing.
        var slots = Placeholders;
        for (var i = 1; i < slots.Count; i++)
        {
            var slot = slots[i];
            var key = SortKey(slot);
            var j = i - 1;
            while (j >= 0 && SortKey(slots[j]) > key)
            {
                slots[j + 1] = slots[j];
                j--;
            }
            slots[j + 1] = slot;
        }
        for (var i = 0; i < Placeholders.Count; i++)
        {
            Placeholders[i].Transform.SetSiblingIndex(i);
        }
        RearrengePlaceholders();
    }

    public void RearrengePlaceholders()
    {
        for (var i = 0; i < Placeholders.Count; i++)
        {
            Placeholders[i].Transform.LocalPosition = new Vector3(_offset * i, 0, 0);
        }
        var n = Placeholders.Count;
        // The additional object is placed one step past the last slot even while inactive, but it
        // widens the row for centring only when active.
        if (_additionalObject is not null)
        {
            _additionalObject.Transform.LocalPosition = new Vector3(_offset * n, 0, 0);
            if (_additionalObject.ActiveSelf)
            {
                n++;
            }
        }
        // Slots start at local zero, so the root moves back by half of (n - 1) steps: with an
        // offset of 1 and n = 3 it goes to -1, and the slots land at -1, 0 and 1.
        Root.LocalPosition = new Vector3(_offset * 0.5f - n * 0.5f * _offset, 0, 0);
    }

    public void Clear()
    {
        foreach (var slot in Placeholders)
        {
            slot.SceneObject.SetActive(false);
            SceneObject.Destroy(slot.SceneObject);
        }
        Placeholders.Clear();
    }

    /// <summary>
    /// Lower keys come first. Cubes with ids 2 and 5 get -2 and -5, so 5 leads; a filled slot
    /// without a number cube gets 1 and follows them, and empty slots end the row.
    /// </summary>
    private static int SortKey(Placeholder slot) =>
        slot.IsEmpty ? int.MaxValue
        : slot.NumberCube is { } cube ? -(int)cube.Id
        : 1;
}
