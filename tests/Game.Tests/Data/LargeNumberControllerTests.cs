/*
 * Pins down the arithmetic and text forms of large numbers held as groups of a thousand, lowest
 * first, each group with a unit symbol. Most tests build their operands and expected values with N
 * and compare them through Groups, which looks at the counts alone. They cover display, plain and
 * in-place arithmetic, comparison, the parsers and the choice of unit for a double. Addition and
 * Multiplication must leave their left operand as it was, whereas the Balance methods change and
 * return it.
 */
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.Tests.Data;

public sealed class LargeNumberControllerTests
{
    /// <summary>A number from its groups, lowest first: N(500, 12) is 12 K and 500 @.</summary>
    private static List<ScientificCount> N(params int[] groups)
    {
        // Groups not given stay 0, so short arrays stand for full twelve-group numbers. The counts
        // are stored as given, with no carry: 1,234,567 stays in one group. More than twelve would
        // run past the end.
        var list = LargeNumberController.Create();
        for (var i = 0; i < groups.Length; i++)
        {
            list[i].UnitNumber = groups[i];
        }
        return list;
    }

    /// <summary>
    /// Leaves out the unit symbols; tests that care about them check them separately.
    /// </summary>
    private static int[] Groups(List<ScientificCount> list) => list.ConvertAll(g => g.UnitNumber).ToArray();

    [Fact]
    public void A_new_number_has_twelve_zero_groups_with_the_unit_symbols()
    {
        var list = LargeNumberController.Create();

        Assert.Equal("@KMGTPEZYBND", string.Concat(list.ConvertAll(g => g.UnitSymbol)));
        Assert.All(list, g => Assert.Equal(0, g.UnitNumber));
        Assert.Equal(["@", "K", "M"], LargeNumberController.Dic_UnitKeySort.Values.Take(3));
        // A unit's power of ten is three times its place: D is at index 11, so 33.
        Assert.Equal(33, LargeNumberController.Dic_UnitPower["D"]);
        Assert.Equal(11, LargeNumberController.Dic_UnitValueSort["D"]);
    }

    /// <summary>
    /// The fraction comes from the group just below the top one, padded to three digits: 5 under 1
    /// K is .005. The text keeps at most four digits and cuts without rounding, so 123 M and 456 K
    /// give 123.4M, not 123.5M. Trailing zeros go, and a top group above 999 is shown whole.
    /// </summary>
    public static TheoryData<int[], string> Texts => new()
    {
        { [], "0" },
        { [500, 12], "12.5K" },
        { [5, 1], "1.005K" },
        { [0, 456, 123], "123.4M" },
        { [0, 7], "7K" },
        { [999], "999" },
        { [100, 10], "10.1K" },
        { [1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2], "2D" },
        { [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 999, 1_234_567], "1234567D" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_display_form_shows_the_top_unit_with_a_short_fraction(int[] groups, string expected)
    {
        Assert.Equal(expected, LargeNumberController.ToText(N(groups)));
    }

    [Fact]
    public void The_display_form_can_go_into_a_text()
    {
        var text = new Text();

        Assert.Equal("12.5K", LargeNumberController.ScientificCountToText(text, N(500, 12)));
        Assert.Equal("12.5K", text.Value);
        // The text object may be null; the string is still returned.
        Assert.Equal("0", LargeNumberController.ScientificCountToText(null, N()));
    }

    /// <summary>
    /// A carry can run through several groups: 999 K 999 plus 1 gives 1 M. In the last row 500 +
    /// 600 leaves 100 and carries 1, so 2 + 3 + 1 = 6.
    /// </summary>
    public static TheoryData<int[], int[], int[]> Additions => new()
    {
        { [999], [1], [0, 1] },
        { [999, 999], [1], [0, 0, 1] },
        { [500, 2], [600, 3], [100, 6] },
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public void Addition_carries_into_the_next_group(int[] a, int[] b, int[] sum)
    {
        var left = N(a);

        var result = LargeNumberController.Addition(left, N(b));

        Assert.Equal(Groups(N(sum)), Groups(result));
        // The left operand is compared with a fresh copy, to show that the sum went into another
        // list.
        Assert.Equal(Groups(N(a)), Groups(left));
    }

    /// <summary>
    /// A borrow adds 1000 to the lower group: 250 + 1000 - 500 = 750, then 3 - 1 - 1 = 1. In these
    /// rows the first number is never the smaller one.
    /// </summary>
    public static TheoryData<int[], int[], int[]> Subtractions => new()
    {
        { [0, 1], [1], [999, 0] },
        { [0, 0, 1], [1], [999, 999, 0] },
        { [250, 3], [500, 1], [750, 1] },
        { [5], [5], [0] },
    };

    [Theory]
    [MemberData(nameof(Subtractions))]
    public void Subtraction_borrows_from_higher_groups(int[] a, int[] b, int[] difference)
    {
        Assert.Equal(Groups(N(difference)), Groups(LargeNumberController.Subtraction(N(a), N(b))));
    }

    /// <summary>
    /// 0.5 of 1 K has no whole K left, so it becomes 500 in the group below. In the last row 200 ×
    /// 10 = 2000 leaves 0 and carries 2, and 5 × 10 + 2 = 52.
    /// </summary>
    public static TheoryData<int[], float, int[]> Products => new()
    {
        { [500], 2.5f, [250, 1] },
        { [0, 1], 0.5f, [500, 0] },
        { [0, 3], 1.5f, [500, 4] },
        { [200, 5], 10f, [0, 52] },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void Multiplication_moves_fractions_down_and_carries_up(int[] a, float f, int[] product)
    {
        var left = N(a);

        var result = LargeNumberController.Multiplication(left, f);

        Assert.Equal(Groups(N(product)), Groups(result));
        Assert.Equal(Groups(N(a)), Groups(left));
    }

    [Fact]
    public void The_top_group_saturates_and_huge_products_fail()
    {
        // There is no group above the twelfth to carry into, so 600 × 2 = 1200 is held at 999.
        var top = N(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 600);
        Assert.Equal(999, LargeNumberController.MultiplyBalance(top, 2f)[11].UnitNumber);

        // 999 × 3,000,000 is about 3.0 billion, above the int limit of 2,147,483,647; it throws
        // and does not wrap.
        Assert.Throws<OverflowException>(() => LargeNumberController.Multiplication(N(999), 3e6f));
    }

    [Fact]
    public void In_place_operations_change_their_first_argument()
    {
        var a = N(999);

        Assert.Same(a, LargeNumberController.AddBalance(a, N(1)));
        Assert.Equal(Groups(N(0, 1)), Groups(a));
        Assert.Same(a, LargeNumberController.SubBalance(a, N(1)));
        // By now the list is back at 999: adding 1 gave 1 K and taking 1 undid it. Doubling gives
        // 1998, that is 998 and 1 K.
        Assert.Same(a, LargeNumberController.MultiplyBalance(a, 2f));
        Assert.Equal(Groups(N(998, 1)), Groups(a));
    }

    /// <summary>
    /// Lower groups count only when all higher ones are equal: 1 K beats 999, and a single D beats
    /// three full lower groups.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, new[] { 999 }, 1)]
    [InlineData(new[] { 999 }, new[] { 0, 1 }, -1)]
    [InlineData(new[] { 5, 5 }, new[] { 5, 5 }, 0)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1 }, new[] { 999, 999, 999 }, 1)]
    public void Comparison_is_decided_by_the_highest_differing_group(int[] a, int[] b, int expected)
    {
        Assert.Equal(expected, LargeNumberController.CompareTheSize(N(a), N(b)));
    }

    /// <summary>
    /// Rounding can itself carry: 999.6 rounds to 1000, which is 1 K and not a group of 1000.
    /// </summary>
    [Theory]
    [InlineData(12500f, new[] { 500, 12 })]
    [InlineData(999.6f, new[] { 0, 1 })]
    [InlineData(0f, new int[0])]
    [InlineData(1e9f, new[] { 0, 0, 0, 1 })]
    public void A_float_splits_into_rounded_groups(float value, int[] groups)
    {
        Assert.Equal(Groups(N(groups)), Groups(LargeNumberController.ToScientificCountForFloat(value)));
        Assert.Equal(0, LargeNumberController.CompareTheSize(N(groups), value));
    }

    [Fact]
    public void The_template_form_names_each_group_by_its_symbol()
    {
        // Entries are count^unit, parted by dots. Each lands in the group its symbol names, so the
        // highest may come first although the list runs from the lowest.
        var list = LargeNumberController.ToScientificCountForTemp("12^K.500^@", false);

        Assert.Equal(Groups(N(500, 12)), Groups(list));
        Assert.Equal("K", list[1].UnitSymbol);
    }

    [Fact]
    public void A_random_template_draws_each_count_below_its_value()
    {
        // The seed keeps the draws the same on each test run. The value is an exclusive bound: 12
        // draws 0 to 11, and 1 can only draw 0.
        var rng = new Random(42);
        for (var i = 0; i < 200; i++)
        {
            var list = LargeNumberController.ToScientificCountForTemp("12^K.1^M", true, rng);
            Assert.InRange(list[1].UnitNumber, 0, 11);
            Assert.Equal(0, list[2].UnitNumber);
        }
    }

    /// <summary>
    /// In order: a unit given twice, an unknown unit, no ^ between count and unit, and a count that
    /// is not a number.
    /// </summary>
    [Theory]
    [InlineData("12^K.3^K")]
    [InlineData("12^Q")]
    [InlineData("12K")]
    [InlineData("x^K")]
    public void A_bad_template_fails(string text)
    {
        Assert.Throws<FormatException>(() => LargeNumberController.ToScientificCountForTemp(text, false));
    }

    [Fact]
    public void The_cache_form_lists_groups_from_the_lowest()
    {
        var list = LargeNumberController.ToScientificCountForCache("500,12,3");

        // Compared without N, because this list has just the groups in the text and is not filled
        // up to twelve.
        Assert.Equal([500, 12, 3], Groups(list));
        Assert.Equal("M", list[2].UnitSymbol);
        Assert.Throws<FormatException>(() => LargeNumberController.ToScientificCountForCache("1,2,3,4,5,6,7,8,9,10,11,12,13"));
        Assert.Throws<FormatException>(() => LargeNumberController.ToScientificCountForCache("1,x"));
    }

    /// <summary>
    /// Unlike the template form, a count that cannot be read gives 0 here and does not throw.
    /// </summary>
    [Theory]
    [InlineData("1.5^K", 1500f)]
    [InlineData("2^M", 2e6f)]
    [InlineData("7^@", 7f)]
    [InlineData("abc^K", 0f)]
    public void The_power_form_scales_by_the_units_power(string text, float expected)
    {
        Assert.Equal(expected, LargeNumberController.AnalysisPowerForString(text));
    }

    /// <summary>
    /// The exponent goes down to a multiple of three: 2.5e35 has exponent 35 and takes 33, D. 0.5
    /// still counts as plain units, but 0.05 and 0 get the same 38 and ∞ as values too large for
    /// the table.
    /// </summary>
    [Theory]
    [InlineData(1500.0, 3, "K")]
    [InlineData(999.0, 0, "@")]
    [InlineData(0.5, 0, "@")]
    [InlineData(0.05, 38, "∞")]
    [InlineData(0.0, 38, "∞")]
    [InlineData(2.5e35, 33, "D")]
    [InlineData(1e37, 38, "∞")]
    [InlineData(double.PositiveInfinity, 38, "∞")]
    public void Units_are_chosen_by_the_decimal_exponent(double value, int power, string symbol)
    {
        Assert.Equal(power, LargeNumberController.GetUnitNumber(value));
        Assert.Equal(symbol, LargeNumberController.GetUnitSymbol(value));
    }

    [Fact]
    public void A_value_splits_into_its_unit_and_mantissa()
    {
        // The sign stays with the mantissa: -12500 is -12.5 times ten to the power 3.
        LargeNumberController.AnalysisPowerForInt(-12500f, out var mantissa, out var power);

        Assert.Equal((-12.5f, 3), (mantissa, power));
    }

    /// <summary>
    /// The index is that of the next unit, not of the one asked about. The last unit and an unknown
    /// symbol give the same answer, -1 and an empty string, so a caller cannot tell them apart.
    /// </summary>
    [Theory]
    [InlineData("@", 1, "K")]
    [InlineData("N", 11, "D")]
    [InlineData("D", -1, "")]
    [InlineData("Q", -1, "")]
    public void The_next_unit_follows_the_table(string symbol, int index, string next)
    {
        Assert.Equal(index, LargeNumberController.GetNewUnitSortNumber(symbol));
        Assert.Equal(next, LargeNumberController.GetNewUnitSortSymbol(symbol));
    }
}
