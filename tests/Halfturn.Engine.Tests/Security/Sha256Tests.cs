/*
 * Checks Sha256.Hash in two ways: against fixed pairs of text and digest, and against the
 * platform's SHA256 for generated bytes.
 */
using System.Text;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    [InlineData("abcdefghbcdefghicdefghijdefghijkefghijklfghijklmghijklmnhijklmnoijklmnopjklmnopqklmnopqrlmnopqrsmnopqrstnopqrstu", "cf5b16a778af8380036ce59e7b0492370b249b11e8f07a51afac45037afee9d1")]
    public void Known_answers(string text, string hex) =>
        Assert.Equal(hex, Convert.ToHexStringLower(Sha256.Hash(Encoding.ASCII.GetBytes(text))));

    [Fact]
    public void Every_length_around_the_block_edges_matches_the_platform_digest()
    {
        var random = new GameRandom(9);
        // A block is 64 bytes and the padding needs at least 9, so 55 bytes fit in one block and
        // 56 need two. Lengths up to 300 cross that edge four times, after 55, 119, 183 and 247.
        for (int n = 0; n <= 300; n++)
        {
            var data = Enumerable.Range(0, n).Select(_ => (byte)random.Range(0, 256)).ToArray();
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.Hash(data));
        }

        // One million bytes are exactly 15,625 blocks, so the padding fills a block of its own.
        var million = Enumerable.Repeat((byte)'a', 1_000_000).ToArray();
        Assert.Equal("cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0", Convert.ToHexStringLower(Sha256.Hash(million)));
    }
}
