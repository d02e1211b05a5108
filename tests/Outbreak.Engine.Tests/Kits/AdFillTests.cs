/*
 * Checks that fill texts are read without regard to case or surrounding spaces, and written back
 * by ToString in one lower-case form.
 */
using Outbreak.Engine.Kits;

namespace Outbreak.Engine.Tests.Kits;

public class AdFillTests
{
    [Theory]
    [InlineData("always", "always")]
    [InlineData(" NEVER ", "never")]
    [InlineData("every:4", "every:4")]
    [InlineData("Every: 2", "every:2")]
    public void Readable_fill_texts(string text, string expected)
    {
        Assert.True(AdFill.TryParse(text, out var fill));
        Assert.Equal(expected, fill.ToString());
    }

    /// <summary>
    /// TryParse returns false here yet still sets its out value, so the mode is defined even after
    /// a failure.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("sometimes")]
    [InlineData("every:0")]
    [InlineData("every:-2")]
    [InlineData("every:")]
    public void Unreadable_fill_texts_fall_back_to_always(string? text)
    {
        Assert.False(AdFill.TryParse(text, out var fill));
        Assert.Equal(AdFillMode.Always, fill.Mode);
    }
}
