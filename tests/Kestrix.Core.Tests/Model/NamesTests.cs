/*
 * Tests the helpers that turn user-given names into usable identifiers: making a name safe,
 * keeping names distinct, mapping a name to a key, and comparing or checking names. GetSafeName,
 * Equals and IsSafe are static and depend only on their arguments. A Names instance remembers the
 * names it has handed out, so the order of calls matters in those tests.
 */
namespace Tessel.Tests;

public sealed class NamesTests
{
    /// <summary>
    /// A leading digit, full-width ones included, gets "my_" in front, and other characters that
    /// are not letters, digits or underscores become "_". The last ideograph and the emoji both
    /// take two UTF-16 units: the first is kept whole, the second gives a single underscore.
    /// </summary>
    [Theory]
    [InlineData(null, "unnamed")]
    [InlineData("", "unnamed")]
    [InlineData("2nd try", "my_2nd_try")]
    [InlineData("go forward", "go_forward")]
    [InlineData("a-b.c!", "a_b_c_")]
    [InlineData("under_score", "under_score")]
    [InlineData("前进", "前进")]
    [InlineData("向前 走", "向前_走")]
    [InlineData("まえにすすむ", "まえにすすむ")]
    [InlineData("ロボット・アーム", "ロボット_アーム")]
    [InlineData("Straße", "Straße")]
    [InlineData("élan", "élan")]
    [InlineData("𠀋", "𠀋")]
    [InlineData("go😀", "go_")]
    [InlineData("１号", "my_１号")]
    public void GetSafeNameKeepsLettersAndDigitsOfEveryScript(string? name, string expected)
    {
        Assert.Equal(expected, Names.GetSafeName(name));
    }

    [Fact]
    public void GetDistinctNameNumbersTakenAndReservedNames()
    {
        // Reserved names are separated by commas, and the spaces around them do not count.
        var names = new Names(" if , while,,");
        Assert.Equal("move", names.GetDistinctName("move"));
        Assert.Equal("move2", names.GetDistinctName("move"));
        Assert.Equal("move3", names.GetDistinctName("move"));
        Assert.Equal("if2", names.GetDistinctName("if"));
        Assert.Equal("while2", names.GetDistinctName("while"));

        // "move" and "move3" are still taken, so the freed number 2 is given out again.
        names.RemoveDistinctName("move2");
        Assert.Equal("move2", names.GetDistinctName("move"));

        // Reset forgets the names handed out but keeps the reserved ones, so "if" is still
        // numbered.
        names.Reset();
        Assert.Equal("move", names.GetDistinctName("move"));
        Assert.Equal("if2", names.GetDistinctName("if"));
    }

    [Fact]
    public void GetNameSameNameIgnoringCaseGivesTheSameKey()
    {
        var names = new Names();
        // The key depends on the name without regard to case and on the type, so "Count" as a
        // variable and "count" as a procedure get different keys.
        var count = names.GetName("Count", "VARIABLE");
        Assert.Equal(count, names.GetName("count", "VARIABLE"));
        Assert.True(names.ExistName("COUNT", "VARIABLE"));
        Assert.False(names.ExistName("count", "PROCEDURE"));
        Assert.NotEqual(count, names.GetName("count", "PROCEDURE"));
        Assert.NotEqual(count, names.GetName("total", "VARIABLE"));
    }

    /// <summary>
    /// Two nulls do not count as equal, unlike with the usual string comparison.
    /// </summary>
    [Theory]
    [InlineData("Count", "count", true)]
    [InlineData("ÄPFEL", "äpfel", true)]
    [InlineData("a", "b", false)]
    [InlineData(null, null, false)]
    [InlineData("a", null, false)]
    public void EqualsIgnoresLetterCaseAndNeverMatchesNull(string? a, string? b, bool expected)
    {
        Assert.Equal(expected, Names.Equals(a, b));
    }

    /// <summary>
    /// White space is refused only at the ends; inside a name it is allowed.
    /// </summary>
    [Theory]
    [InlineData("x", true)]
    [InlineData("two words", true)]
    [InlineData("", false)]
    [InlineData(" x", false)]
    [InlineData("x\t", false)]
    public void IsSafeRefusesEmptyAndSurroundingWhiteSpace(string name, bool expected)
    {
        Assert.Equal(expected, Names.IsSafe(name));
    }
}
