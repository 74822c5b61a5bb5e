/*
 * Checks which name and token pairs an AccountBook accepts, first with the sample accounts added
 * and then with one configured account only.
 */
using Korvane.Serve.Game;
using Xunit;

namespace Korvane.Tests.Journey;

/// <summary>The sample accounts of local play: the guest account, and any typed name with the sample token.</summary>
public class SampleAccountsTests
{
    [Theory]
    [InlineData("guest", "guest-token", "试炼者")]
    [InlineData("云游子", "guest-token", "云游子")]
    [InlineData("guest", "wrong", null)]
    [InlineData("云游子", "wrong", null)]
    [InlineData("云游子", "", null)]
    [InlineData("", "guest-token", null)]
    public void Any_name_logs_in_with_the_sample_token_and_the_token_is_still_checked(string user, string token, string? name)
    {
        var book = new AccountBook();
        AccountFile.AddSample(book);
        // A refused login gives no account, so the null-conditional yields null, which is what the
        // refused rows expect.
        Assert.Equal(name, book.Check(user, token)?.Name);
    }

    [Fact]
    public void A_configured_table_admits_no_guests()
    {
        // AddSample is not called here, so even the correct sample token is refused.
        var book = new AccountBook();
        book.Add(new GameAccount("hero", "云游剑客", 12, 3400), "t");
        Assert.Null(book.Check("云游子", AccountFile.SampleToken));
        Assert.Null(book.Check("guest", AccountFile.SampleToken));
    }
}
