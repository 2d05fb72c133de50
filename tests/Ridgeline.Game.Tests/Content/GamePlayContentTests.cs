using Ridgeline.Game.Content;
using Ridgeline.Game.Level;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Content;

public class GamePlayContentTests
{
    [Fact]
    public void Content_built_side_by_side_is_the_content_built_one_by_one()
    {
        // Every piece a level loads (with the ambience of every level character), built afresh one after the other,
        // then afresh all at once on worker threads in a shuffled order, then as the process keeps it.
        var pieces = new List<ContentPiece>(GamePlayContent.Pieces(LevelCharacter.Meadow));
        foreach (var character in Enum.GetValues<LevelCharacter>())
            if (character != LevelCharacter.Meadow) pieces.Add(GamePlayContent.Pieces(character)[AmbienceIndex(character)]);

        var serial = new string[pieces.Count];
        for (int i = 0; i < pieces.Count; i++) serial[i] = ContentDigest.Of(pieces[i].Fresh());

        var order = Enumerable.Range(0, pieces.Count).ToArray();
        new Random(5).Shuffle(order);
        var sideBySide = new string[pieces.Count];
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(4, System.Environment.ProcessorCount) },
            i => sideBySide[i] = ContentDigest.Of(pieces[i].Fresh()));

        var shared = new string[pieces.Count];
        Parallel.For(0, pieces.Count, i => shared[i] = ContentDigest.Of(pieces[i].Shared()));

        for (int i = 0; i < pieces.Count; i++)
        {
            Assert.True(serial[i] == sideBySide[i], pieces[i].Name + " differs when built side by side");
            Assert.True(serial[i] == shared[i], pieces[i].Name + " kept for the process differs from a fresh build");
        }
        Assert.Equal(pieces.Count, new HashSet<string>(serial).Count); // every piece holds something of its own
    }

    private static int AmbienceIndex(LevelCharacter character)
    {
        var pieces = GamePlayContent.Pieces(character);
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].Name == "Ambience" + character) return i;
        throw new InvalidOperationException("no ambience piece for " + character);
    }
}
