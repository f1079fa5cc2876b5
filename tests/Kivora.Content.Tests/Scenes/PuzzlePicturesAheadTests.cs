/*
 * Loads the puzzle scene in a headless host and checks which pictures keep their pixels before and
 * after moving on by one puzzle. Pictures arrive in the background while the test steps frames
 * itself, so both states are reached by polling with a time limit. The sprites come from
 * PictureLibrary, the same objects the scene uses, so the test sees the scene's releases directly.
 */
using Kivora.Content.Pictures;
using Kivora.Content.Scenes;
using Kivora.Engine.Hosting;
using Kivora.Engine.Media;

namespace Kivora.Content.Tests.Scenes;

/// <summary>The puzzle holds the pictures of the puzzle in play and of the next one; those of later puzzles are let go.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PuzzlePicturesAheadTests
{
    private static Sprite[] PicturesOf(Kivora.PuzzleScreen.Puzzle puzzle)
    {
        // The number is found by comparing sprite references, since the list need not follow the
        // catalogue's order; First throws if no set matches.
        var number = Enumerable.Range(1, PictureSets.Puzzles.Count).First(n => ReferenceEquals(PictureLibrary.Get(PictureSets.PuzzlePieces(n)[0]), puzzle.images[0]));
        return PictureSets.PuzzlePieces(number).Append(PictureSets.PuzzlePlaces(number)).Select(PictureLibrary.Get).ToArray();
    }

    [Fact]
    public void Later_puzzles_hold_no_pixels_and_the_one_after_the_next_gets_them_back_when_it_comes_next()
    {
        var host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        host.Load("puzzle");
        var screen = Kivora.PuzzleScreen.Instance!;
        var every = Enumerable.Range(1, PictureSets.Puzzles.Count).SelectMany(n => PictureSets.PuzzlePieces(n).Append(PictureSets.PuzzlePlaces(n))).Select(PictureLibrary.Get).ToArray();

        // Pictures arrive in the background; the scene lets later puzzles' go as they arrive.
        bool Settled(Func<bool> done) => SpinWait.SpinUntil(() =>
        {
            host.RunFor(0.05f);
            return done();
        }, TimeSpan.FromSeconds(60));
        // The list holds the puzzles still to come: entry 0 is next and keeps its pixels, the rest
        // must have none.
        bool LaterLetGo() => screen.puzzleList.Skip(1).SelectMany(PicturesOf).All(s => s.Pixels is null);

        Assert.Equal(7, screen.puzzleList.Count);
        // Asking for IsReady as well proves that the missing pixels were let go, not merely still
        // on their way.
        Assert.True(Settled(() => every.All(s => s.IsReady) && PicturesOf(screen.puzzleList[0]).All(s => s.Pixels is not null) && LaterLetGo()));

        // Taken before nextLevel, which removes the front entry and so moves this puzzle from
        // index 1 to 0.
        var afterNext = screen.puzzleList[1];
        screen.nextLevel();
        Assert.Equal(6, screen.puzzleList.Count);
        Assert.Same(afterNext, screen.puzzleList[0]);
        Assert.True(Settled(() => PicturesOf(afterNext).All(s => s.Pixels is not null) && LaterLetGo()));
    }
}
