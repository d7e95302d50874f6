/*
 * Checks how the game's named random streams behave: repeatable under a seed, independent of each
 * other, and different from run to run without one. GameRandom is static, so each test sets the
 * seed state it needs before drawing, and compares runs of draws taken from the start of a stream.
 * The HeadlessGame held by the fixture supplies the engine that ResetEngine starts over.
 */
using Skidline.Engine.Hosting;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests;

public sealed class GameRandomTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    private static int[] Draws(Random stream) => [stream.Next(1000), stream.Next(1000), stream.Next(1000), stream.Next(1000)];

    [Fact]
    public void A_seeded_game_draws_the_same_again_after_every_engine_reset()
    {
        GameRandom.Seed(42);
        int[] names = Draws(GameRandom.Names), pitch = Draws(GameRandom.Pitch);
        // The reset rewinds the streams but keeps the seed, so the next four draws of each must
        // equal the first four.
        GameHost.ResetEngine();
        Assert.Equal(42, GameRandom.CurrentSeed);
        Assert.Equal(names, Draws(GameRandom.Names));
        Assert.Equal(pitch, Draws(GameRandom.Pitch));

        GameRandom.Seed(43);
        Assert.NotEqual(names, Draws(GameRandom.Names));
    }

    [Fact]
    public void Drawing_from_one_stream_does_not_shift_another()
    {
        GameRandom.Seed(7);
        int[] alone = Draws(GameRandom.Names);
        // Seeding again rewinds Names, so any difference below could only come from the draws on
        // the other streams.
        GameRandom.Seed(7);
        Draws(GameRandom.Pitch);
        Draws(GameRandom.Decorations);
        GameRandom.Thinning.Next();
        Assert.Equal(alone, Draws(GameRandom.Names));
        // The streams of one seed are not copies of each other.
        GameRandom.Seed(7);
        Assert.NotEqual(Draws(GameRandom.Names), Draws(GameRandom.Pitch));
    }

    [Fact]
    public void Unseeded_the_streams_start_from_fresh_entropy()
    {
        GameRandom.Unseed();
        Assert.Null(GameRandom.CurrentSeed);
        int[] first = [.. Draws(GameRandom.Names), .. Draws(GameRandom.Names)];
        GameHost.ResetEngine();
        int[] second = [.. Draws(GameRandom.Names), .. Draws(GameRandom.Names)];
        // Eight draws of 1000 agreeing by chance is one in 10^24.
        Assert.NotEqual(first, second);
        // Disposing the game does not reseed, so without this the static streams would stay
        // unseeded until another HeadlessGame is built.
        GameRandom.Seed(HeadlessGame.TestSeed);
    }
}
