/*
 * Checks the naming helpers: turning words into snake case, separating leading letters from the
 * digits after them, and going between enum values and their lower-case names. The enum helpers
 * are static members of a generic class, called here on a platform enum and on the private Sample
 * enum.
 */
using NorvikFramework.Utilities.Extensions;
using Platform.Services.Localization;

namespace Framework.Tests.Utilities;

public sealed class NameHelpersTests
{
    /// <summary>
    /// Two is declared before One, so a list in declaration order would differ from the expected
    /// order by value.
    /// </summary>
    private enum Sample
    {
        Zero = 0,
        Two = 2,
        One = 1,
    }

    [Theory]
    [InlineData("HelloWorld", "hello_world")]
    [InlineData("Grade 1", "grade_1")]
    [InlineData("Week10", "week_1_0")]
    [InlineData("ABC", "a_b_c")]
    [InlineData("Hello", "hello")]
    [InlineData("", "")]
    public void ToSnakeCaseStartsAWordAtEachCapitalAndDigit(string input, string expected)
    {
        Assert.Equal(expected, input.ToSnakeCase());
    }

    [Theory]
    [InlineData("week 12", "week", "12")]
    [InlineData("12abc", "", "12")]
    [InlineData("abc", "abc", "")]
    [InlineData("a1b2", "a", "1")]
    [InlineData("", "", "")]
    public void SplitStringAndNumberTakesTheLeadingLettersAndTheDigitsAfterThem(string input, string letters, string digits)
    {
        Assert.Equal([letters, digits], input.SplitStringAndNumber());
    }

    [Fact]
    public void EnumNamesAreLowerCaseAndInOrderOfValue()
    {
        Assert.Equal("spanish", EnumExtensions<SystemLanguage>.GetEnumName((int)SystemLanguage.Spanish));
        Assert.Equal(["zero", "one", "two"], EnumExtensions<Sample>.GetEnumsAsStringList());
        Assert.Equal(2, EnumExtensions<Sample>.GetEnumByName("TWO"));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnumExtensions<Sample>.GetEnumName(7));
        Assert.Throws<ArgumentException>(() => EnumExtensions<Sample>.GetEnumByName("Three"));
    }

    [Fact]
    public void GetRandomEnumReachesEveryMember()
    {
        // The fixed seed makes the draws repeatable, and 200 draws are ample for three members to
        // turn up.
        var random = new Random(17);

        var drawn = Enumerable.Range(0, 200).Select(_ => EnumExtensions<Sample>.GetRandomEnum(random)).ToHashSet();

        Assert.Equal(Enum.GetValues<Sample>().ToHashSet(), drawn);
    }
}
