/*
 * Checks that PeerName.Clean turns null into an empty string, drops control characters before
 * counting, and cuts at sixteen chars without leaving half a surrogate pair.
 */
using Qel.Game.Avatar;

namespace Qel.Game.Tests.Avatar;

public sealed class PeerNameTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Ann", "Ann")]
    [InlineData("a\r\nb\tc\u0007d", "abcd")]
    [InlineData("0123456789abcdefXYZ", "0123456789abcdef")]
    [InlineData("\n\n\n0123456789abcdefXYZ", "0123456789abcdef")]
    public void Names_lose_control_characters_and_are_cut_to_sixteen(string? raw, string expected) =>
        Assert.Equal(expected, PeerName.Clean(raw));

    [Fact]
    public void A_surrogate_pair_is_never_split_at_the_cut()
    {
        // The emoji takes two chars, making seventeen; a plain cut would keep its first half, so
        // the whole pair goes.
        string name = new string('a', 15) + "\U0001F600";
        Assert.Equal(new string('a', 15), PeerName.Clean(name));
        Assert.Equal("x\U0001F600", PeerName.Clean("x\U0001F600"));
        Assert.Equal("xy", PeerName.Clean("x\uD800y"));
    }
}
