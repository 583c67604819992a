/*
 * Checks the list helpers: random picks, shuffling, and searches by distance among components or
 * points. At places a probe on the X axis, so its distance from the origin is the absolute value
 * of x. The random tests rest on properties such as the same elements, a repeated seed or rough
 * frequencies, since the order itself is not fixed. The host supplies the engine's random source
 * and the scene objects.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class ListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Probe At(float x, string name = "p")
    {
        var probe = Probe.Create(name);
        probe.Transform.Position = new Vector3(x, 0f, 0f);
        return probe;
    }

    [Fact]
    public void GetRandomElement_of_an_empty_list_is_none_and_of_one_element_is_that_element()
    {
        Assert.Null(new List<string>().GetRandomElement());
        // For a value type "none" is the default, so a 0 from an empty list looks the same as a
        // real element 0.
        Assert.Equal(0, Array.Empty<int>().GetRandomElement());
        Assert.Equal("only", new List<string> { "only" }.GetRandomElement());
    }

    [Fact]
    public void GetRandomElement_reaches_every_element()
    {
        var list = new List<int> { 1, 2, 3, 4 };

        // With a fair pick, 200 draws miss one of the four values with a chance of about 4 *
        // 0.75^200, far too small to matter.
        var seen = Enumerable.Range(0, 200).Select(_ => list.GetRandomElement()).ToHashSet();

        Assert.Equal([1, 2, 3, 4], seen.Order());
    }

    [Fact]
    public void Shuffle_returns_a_new_list_of_the_same_elements_and_leaves_the_input_untouched()
    {
        var input = Enumerable.Range(0, 20).ToList();
        var before = input.ToArray();

        var shuffled = input.Shuffle();

        Assert.NotSame(input, shuffled);
        Assert.Equal(before, input);
        Assert.Equal(before, shuffled.Order());
        // Twenty elements keep their order in one of 20! shuffles, so this inequality is in
        // practice certain.
        Assert.NotEqual(before, shuffled);
    }

    // The framework has a shuffle of its own for any sequence, drawn from an unseeded source; an
    // array or a read-only list must still get this one, so a seeded run repeats its order.
    [Fact]
    public void Shuffle_of_an_array_or_a_read_only_list_repeats_under_the_same_seed()
    {
        int[] array = [.. Enumerable.Range(0, 12)];
        IReadOnlyList<int> readOnly = array;

        List<int> Draw(Func<List<int>> shuffle)
        {
            // Reseeding before each draw puts the engine's source in the same state, so two
            // results can differ only if the helper draws from elsewhere.
            _host.Runtime.Random.Reseed(7);
            return shuffle();
        }

        Assert.Equal(Draw(() => array.Shuffle()), Draw(() => array.Shuffle()));
        Assert.Equal(Draw(() => readOnly.Shuffle()), Draw(() => readOnly.Shuffle()));
        Assert.Equal(
            Draw(() => readOnly.GetRandomElements(5)),
            Draw(() => readOnly.GetRandomElements(5))
        );
    }

    [Fact]
    public void Shuffle_gives_every_order_of_three_with_about_equal_chance()
    {
        var counts = new Dictionary<string, int>();
        var input = new List<char> { 'a', 'b', 'c' };

        for (var i = 0; i < 6000; i++)
        {
            var key = new string(input.Shuffle().ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        // Each of the six orders is expected 1000 times with a standard deviation near 29, so the
        // band of 150 either way is about five deviations wide and a fair shuffle rarely leaves
        // it.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    /// <summary>
    /// The count is limited at both ends: 10 of three elements gives three, and a negative count
    /// gives none instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void GetRandomElements_takes_at_most_the_count_of_distinct_elements(
        int asked,
        int expected
    )
    {
        var input = new List<int> { 7, 8, 9 };

        var picked = input.GetRandomElements(asked);

        Assert.Equal(expected, picked.Count);
        Assert.Equal(picked.Count, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, input));
        Assert.Equal([7, 8, 9], input);
    }

    [Fact]
    public void GetClosest_prefers_the_earlier_of_two_at_equal_distance_and_is_none_for_no_elements()
    {
        var left = At(-2f, "left");
        var right = At(2f, "right");
        var far = At(9f, "far");

        Assert.Same(left, new List<Probe> { far, left, right }.GetClosest(Vector3.Zero));
        // The same pair in reverse order gives the other winner, so list position breaks the tie,
        // not the side or the order of creation.
        Assert.Same(right, new List<Probe> { right, left }.GetClosest(Vector3.Zero));
        Assert.Null(new List<Probe>().GetClosest(Vector3.Zero));
    }

    [Fact]
    public void GetClosest_over_points_gives_the_nearest_point_or_zero()
    {
        var points = new List<Vector3> { new(5f, 0f, 0f), new(-1f, 1f, 0f), new(1f, -1f, 0f) };

        Assert.Equal(new Vector3(-1f, 1f, 0f), points.GetClosest(Vector3.Zero));
        // An empty list gives zero even when measured from another point, so a caller cannot tell
        // it from a real point at the origin.
        Assert.Equal(Vector3.Zero, new List<Vector3>().GetClosest(Vector3.One));
    }

    [Fact]
    public void Distance_ordering_is_stable_and_GetClosest_with_a_count_takes_the_nearest_first()
    {
        var a = At(3f, "a");
        var b = At(-1f, "b");
        var c = At(1f, "c");
        var d = At(-3f, "d");
        var list = new List<Probe> { a, b, c, d };

        // The distances are 3, 1, 1 and 3. Ties keep their list order, so b stays before c and a
        // before d.
        Assert.Equal(["b", "c", "a", "d"], list.OrderByDistance(Vector3.Zero).Select(p => p.Name));
        Assert.Equal(["b", "c"], list.GetClosest(Vector3.Zero, 2).Select(p => p.Name));
        // Asking for more than there are returns them all.
        Assert.Equal(4, list.GetClosest(Vector3.Zero, 10).Count);
    }

    [Fact]
    public void GetAllInRange_keeps_active_elements_strictly_inside_in_list_order()
    {
        var inside = At(1f, "inside");
        // It lies exactly at the range of 2 and is left out, as the limit is exclusive.
        var edge = At(2f, "edge");
        var hidden = At(0.5f, "hidden");
        // This probe is the closest of the four, so only its inactive state can exclude it.
        hidden.SceneObject.SetActive(false);
        var near = At(-1.5f, "near");

        var found = new List<Probe> { inside, edge, hidden, near }.GetAllInRange(Vector3.Zero, 2f);

        // The nearer element does not come first by distance rules here: the result follows the
        // list, with 1 and then 1.5 on the other side.
        Assert.Equal(["inside", "near"], found.Select(p => p.Name));
    }
}
