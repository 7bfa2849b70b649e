/*
 * Covers the list and array extensions: random picks, shuffles, copies, fills, end lookups and
 * text output. The random ones draw from the random source of the scene made last, so a seeded
 * Stage has to exist before they are called, even where a test never mentions it. Most tests
 * compare the result with a source written out in full again, which also proves that the source
 * was not changed.
 */
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class CollectionTests
{
    /// <summary>
    /// Not used by name, but its construction supplies the random source for Random and Shuffle.
    /// xUnit builds the class anew for each test, so every test starts from seed 3 and repeats the
    /// same draws.
    /// </summary>
    private readonly Stage stage = new(seed: 3);

    /// <summary>
    /// Counts are held between 0 and the number of elements: asking for 10 of 4 gives 4, and asking
    /// for -1 gives an empty result instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(10, 4)]
    [InlineData(4, 4)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void Random_picks_distinct_elements_with_the_count_clamped(int asked, int expected)
    {
        var ls = new List<string> { "a", "b", "c", "d" };
        List<string> picked = ls.Random(asked);
        Assert.Equal(expected, picked.Count);
        // Since the source has no duplicates, an equal distinct count proves that no index was
        // picked twice.
        Assert.Equal(expected, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, ls));
        Assert.Equal(new[] { "a", "b", "c", "d" }, ls);

        string[] arr = { "a", "b", "c", "d" };
        string[] pickedArr = arr.Random(asked);
        Assert.Equal(expected, pickedArr.Length);
        Assert.Equal(expected, pickedArr.Distinct().Count());
    }

    [Fact]
    public void Picks_of_every_element_come_in_varied_orders()
    {
        var ls = new List<int> { 1, 2, 3, 4 };
        var orders = new HashSet<string>();
        // Four elements have 24 orders, so more than 5 different ones in 50 draws is a low bar
        // that a pick in source order, with its single order, still fails.
        for (int i = 0; i < 50; i++)
        {
            List<int> all = ls.Random(10);
            Assert.Equal(new[] { 1, 2, 3, 4 }, all.Order());
            orders.Add(string.Join(",", all));
        }
        Assert.True(orders.Count > 5, $"only {orders.Count} orders in 50 draws");
    }

    [Fact]
    public void Single_picks_reach_every_element_and_fail_on_empty()
    {
        int[] arr = { 5, 6, 7 };
        var list = new List<int>(arr);
        var seenArr = new HashSet<int>();
        var seenList = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            seenArr.Add(arr.Random());
            seenList.Add(list.Random());
        }
        Assert.Equal(arr, seenArr.Order());
        Assert.Equal(arr, seenList.Order());
        // The exception type differs because an empty array and an empty list fail in their own
        // indexers; Assert.Throws accepts only the exact type.
        Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<int>().Random());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().Random());
    }

    /// <summary>
    /// Zero and negative loop counts still have to give a complete permutation, so the new
    /// collection is filled even when no pass was asked for.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-2)]
    public void Shuffle_makes_a_new_permutation_and_leaves_the_source_alone(int loops)
    {
        var ls = new List<int> { 1, 2, 3, 4, 5, 6 };
        List<int> shuffled = ls.Shuffle(loops);
        Assert.NotSame(ls, shuffled);
        Assert.Equal(ls, shuffled.Order());
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, ls);

        int[] arr = { 1, 2, 3, 4, 5, 6 };
        int[] shuffledArr = arr.Shuffle(loops);
        Assert.NotSame(arr, shuffledArr);
        Assert.Equal(arr, shuffledArr.Order());
    }

    /// <summary>
    /// Zero loops count as one pass. For three loops over four elements the mirror makes 3 × 4 = 12
    /// draws.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    public void Shuffle_makes_one_full_draw_per_pass(int loops, int passes)
    {
        // Each pass draws every element from a shrinking pool of indices, so the scene's random source moves
        // on by exactly those draws; the next number tells how many passes ran.
        var shuffling = new Stage(seed: 11);
        new List<int> { 1, 2, 3, 4 }.Shuffle(loops);
        int afterShuffle = shuffling.Scene.Random.Next();

        // Made only after the shuffle and its follow-up number, because a new stage takes over as
        // the source of random numbers and Shuffle would otherwise draw from this one.
        var mirror = new Stage(seed: 11);
        for (int pass = 0; pass < passes; pass++)
        {
            // The upper bound is exclusive and shrinks with the pool: Next(0, 4), then 3, 2 and 1.
            // The bounds and the order must match Shuffle for the two sources to stay in step.
            for (int pool = 4; pool >= 1; pool--)
            {
                mirror.Scene.Random.Next(0, pool);
            }
        }
        Assert.Equal(mirror.Scene.Random.Next(), afterShuffle);
    }

    [Fact]
    public void Shuffle_of_nothing_is_a_new_empty_collection()
    {
        var empty = new List<int>();
        List<int> shuffled = empty.Shuffle();
        Assert.Empty(shuffled);
        Assert.NotSame(empty, shuffled);
        Assert.Empty(Array.Empty<int>().Shuffle());
    }

    [Fact]
    public void Copies_are_new_collections_with_the_same_elements()
    {
        var ls = new List<string> { "x", "y" };
        List<string> copy = ls.GetCopy();
        Assert.NotSame(ls, copy);
        Assert.Equal(ls, copy);
        int[] arr = { 3, 1, 2 };
        int[] arrCopy = arr.Copy();
        Assert.NotSame(arr, arrCopy);
        Assert.Equal(arr, arrCopy);
    }

    [Fact]
    public void CopyFrom_and_CopyTo_replace_the_target_and_a_self_copy_empties_it()
    {
        var to = new List<int> { 9, 9, 9 };
        to.CopyFrom(new List<int> { 1, 2 });
        Assert.Equal(new[] { 1, 2 }, to);
        // The receiver is the source here, the reverse of CopyFrom. The list type's own CopyTo
        // takes arrays, so a list argument selects the extension.
        new List<int> { 4 }.CopyTo(to);
        Assert.Equal(new[] { 4 }, to);

        var self = new List<int> { 1, 2, 3 };
        // With target and source the same list, emptying the target also empties what is to be
        // copied, so nothing is left to add.
        self.CopyFrom(self);
        Assert.Empty(self);
    }

    [Fact]
    public void AddUnique_skips_present_items_and_repeats_inside_the_items()
    {
        var self = new List<int> { 1, 2 };
        // Traced through: 2 is present, 3 is added, the second 3 now counts as present, 1 is
        // present, 4 is added. The check therefore has to see items added during the same call.
        self.AddUnique(new[] { 2, 3, 3, 1, 4 });
        Assert.Equal(new[] { 1, 2, 3, 4 }, self);
    }

    [Fact]
    public void SetCommonValue_fills_every_element()
    {
        int[] arr = new int[3];
        arr.SetCommonValue(7);
        Assert.Equal(new[] { 7, 7, 7 }, arr);
        var list = new List<string?> { "a", null };
        list.SetCommonValue("z");
        Assert.Equal(new[] { "z", "z" }, list);
    }

    /// <summary>
    /// Columns are the list, then the expected First, Last and SecondLast. One element is enough
    /// for the first two, while SecondLast needs two.
    /// </summary>
    public static TheoryData<List<string>, string?, string?, string?> Ends => new()
    {
        { new List<string>(), null, null, null },
        { new List<string> { "only" }, "only", "only", null },
        { new List<string> { "a", "b" }, "a", "b", "a" },
        { new List<string> { "a", "b", "c" }, "a", "c", "b" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void First_Last_and_SecondLast_give_nothing_when_too_short(List<string> list, string? first, string? last, string? secondLast)
    {
        // LINQ methods of the same name would throw on the empty list; these give the default
        // value of the element type.
        Assert.Equal(first, list.First());
        Assert.Equal(last, list.Last());
        Assert.Equal(secondLast, list.SecondLast());
    }

    [Fact]
    public void Ends_of_a_number_list_give_zero_when_too_short()
    {
        Assert.Equal(0, new List<int>().First());
        // For value types the default cannot be told from a stored 0, so callers must check the
        // count when that matters.
        Assert.Equal(0, new List<int> { 5 }.SecondLast());
    }

    [Fact]
    public void DebugList_follows_every_element_with_space_separator_space()
    {
        // The separator also follows the last element, so the text ends in a separator and a
        // space. The default separator is a vertical bar.
        Assert.Equal("1 | 2 | 3 | ", new List<int> { 1, 2, 3 }.DebugList());
        Assert.Equal("x , ", new List<string> { "x" }.DebugList(","));
        Assert.Equal("", new List<int>().DebugList());
        // A null element is not printed as empty text; it makes the whole call throw.
        Assert.Throws<NullReferenceException>(() => new List<string?> { "a", null }.DebugList());
    }

    [Fact]
    public void IndexList_counts_from_zero()
    {
        Assert.Equal(new[] { 0, 1, 2 }, new List<char> { 'a', 'b', 'c' }.IndexList());
        // Only the positions count: the values 9.5 and 1 do not appear in the result.
        Assert.Equal(new[] { 0, 1 }, new[] { 9.5f, 1f }.IndexList());
        Assert.Empty(Array.Empty<int>().IndexList());
    }

    [Fact]
    public void IsNull_tests_for_a_null_reference()
    {
        Assert.True(((string?)null).IsNull());
        Assert.False("".IsNull());
        // A value type is never null, so 0 gives false, while an int? without a value does count
        // as null.
        Assert.False(0.IsNull());
        Assert.True(((int?)null).IsNull());
    }
}
