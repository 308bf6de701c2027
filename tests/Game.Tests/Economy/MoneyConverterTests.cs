namespace Game.Tests.Economy;

public class MoneyConverterTests
{
    [Theory]
    [InlineData(0, 2, "0")]
    [InlineData(999, 2, "999")]
    [InlineData(999, 0, "999")]
    [InlineData(1000, 2, "1.00K")]
    [InlineData(1500, 1, "1.5K")]
    [InlineData(12345, 2, "12.34K")]
    [InlineData(123456, 2, "123.45K")]
    [InlineData(1234567, 1, "1.2M")]
    [InlineData(1000000000, 2, "1.00B")]
    [InlineData(2147483647, 2, "2.14B")]
    // Digits are cut, never rounded up.
    [InlineData(19999, 2, "19.99K")]
    [InlineData(1999999, 1, "1.9M")]
    [InlineData(999999999, 2, "999.99M")]
    // The decimals never reach the last digit of the amount.
    [InlineData(1500, 3, "1.50K")]
    [InlineData(12345, 9, "12.34K")]
    public void Amounts_read_as_short_money_text(int amount, int decimals, string expected) =>
        Assert.Equal(expected, MoneyConverter.ReturnIdleMoneyString(amount, decimals, string.Empty));

    [Theory]
    [InlineData(-5, 2, "-5")]
    [InlineData(-123, 2, "-123")]
    [InlineData(-1234, 2, "-1.23K")]
    [InlineData(int.MinValue, 2, "-2.14B")]
    public void A_negative_amount_keeps_its_sign_in_front_of_all_its_digits(int amount, int decimals, string expected) =>
        Assert.Equal(expected, MoneyConverter.ReturnIdleMoneyString(amount, decimals, string.Empty));

    [Theory]
    [InlineData(75, 1, "<sprite=0> 75")]
    [InlineData(1600, 1, "<sprite=0> 1.6K")]
    [InlineData(-1600, 1, "<sprite=0> -1.6K")]
    public void The_prefix_goes_in_front_of_the_number(int amount, int decimals, string expected) =>
        Assert.Equal(expected, MoneyConverter.ReturnIdleMoneyString(amount, decimals, "<sprite=0> "));
}
