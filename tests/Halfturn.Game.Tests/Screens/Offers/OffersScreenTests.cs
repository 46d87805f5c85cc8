using Halfturn.Engine;
using Halfturn.Game.Rules;
using Halfturn.Game.Screens.Offers;

namespace Halfturn.Game.Tests.Screens.Offers;

/// <summary>The offers' draws without a scene: what they may offer, and that they take from the
/// game's random numbers only what they use (the draws after them depend on it).</summary>
public class OffersScreenTests
{
    private const int Seeds = 200;

    public static TheoryData<int[], int[], SkinType> OneKindLeft => new()
    {
        { new[] { 4 }, Array.Empty<int>(), SkinType.Tile },
        { new[] { 2, 5, 9 }, Array.Empty<int>(), SkinType.Tile },
        { Array.Empty<int>(), new[] { 7 }, SkinType.Platform },
        { Array.Empty<int>(), new[] { 1, 3 }, SkinType.Platform },
    };

    [Theory]
    [MemberData(nameof(OneKindLeft))]
    public void With_one_kind_left_the_gift_offers_that_kind_and_draws_a_skin_of_it_with_one_number(int[] tiles, int[] platforms, SkinType kind)
    {
        var left = kind == SkinType.Tile ? tiles : platforms;
        for (int seed = 0; seed < Seeds; seed++)
        {
            var random = new GameRandom(seed);
            var twin = new GameRandom(seed);
            var (drawn, tile) = OffersScreen.DrawGift(random, tiles, platforms);
            Assert.Equal(kind == SkinType.Tile, tile);
            Assert.Equal(kind, drawn.Type);
            Assert.Contains(drawn.Id, left);

            // The skin's place in its list, and nothing more: the kind is not drawn.
            twin.Range(0, left.Length);
            Assert.Equal(twin.Range(0, 1000), random.Range(0, 1000));
        }
    }

    [Fact]
    public void With_both_kinds_left_the_gift_offers_either_kind_and_its_own_draw_stays_within_the_locked_skins()
    {
        int[] tiles = { 1, 6 }, platforms = { 3, 4, 8 };
        var offered = new HashSet<bool>();
        var drawnKinds = new HashSet<SkinType>();
        var pairs = new HashSet<(SkinType, bool)>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            var random = new GameRandom(seed);
            var twin = new GameRandom(seed);
            var (drawn, tile) = OffersScreen.DrawGift(random, tiles, platforms);
            Assert.Contains(drawn.Id, drawn.Type == SkinType.Tile ? tiles : platforms);
            offered.Add(tile);
            drawnKinds.Add(drawn.Type);
            pairs.Add((drawn.Type, tile));

            // Three numbers: the drawn kind, its skin, the offered kind.
            twin.Range(0, 2);
            twin.Range(0, drawn.Type == SkinType.Tile ? tiles.Length : platforms.Length);
            twin.Range(0, 2);
            Assert.Equal(twin.Range(0, 1000), random.Range(0, 1000));
        }

        Assert.Equal(2, offered.Count);
        Assert.Equal(2, drawnKinds.Count);
        // The offered kind is drawn apart from the kept one: every pairing comes up.
        Assert.Equal(4, pairs.Count);
    }

    [Theory]
    [InlineData(SkinType.Tile)]
    [InlineData(SkinType.Platform)]
    public void An_offer_draws_a_locked_skin_of_its_kind_and_with_none_left_draws_nothing(SkinType kind)
    {
        using var _ = GameScenario.Fresh();
        var unlocks = Wardrobe.Unlocks(kind)!;
        for (int i = 0; i < unlocks.Count; i++)
        {
            unlocks[i] = i != 2 && i != 8;
        }

        var seen = new HashSet<int>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            seen.Add(OffersScreen.DrawOffer(new GameRandom(seed), kind));
        }

        Assert.Equal(new[] { 2, 8 }, seen.Order());

        unlocks[2] = unlocks[8] = true;
        var random = new GameRandom(5);
        var twin = new GameRandom(5);
        Assert.Equal(-1, OffersScreen.DrawOffer(random, kind));
        Assert.Equal(twin.Range(0, 1000), random.Range(0, 1000));
    }
}
