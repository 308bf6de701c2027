namespace Game.Tests.Screens;

public sealed class RichTextTests
{
    [Theory]
    [InlineData("Bo", "Bo")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("<size=300>Bo", "<noparse><size=300>Bo</noparse>")]
    [InlineData("a</noparse><b>", "<noparse>a</no</noparse><noparse>parse><b></noparse>")]
    [InlineData("x</NOPARSE>y", "<noparse>x</NO</noparse><noparse>PARSE>y</noparse>")]
    public void Typed_text_is_wrapped_so_no_tag_applies(string? typed, string escaped)
    {
        Assert.Equal(escaped, RichText.Escape(typed));
    }
}
