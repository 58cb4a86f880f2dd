/*
 * Plays the same random moves on BraidModel, which returns a new state each time, and on
 * BraidScratch, which changes in place, and compares them after every move. The flat state is also
 * encoded to bytes and decoded again, so an error in either step shows up as a difference from the
 * model.
 */
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class BraidScratchTests
{
    public static TheoryData<int, int> Walks() => new() { { 6, 1 }, { 7, 2 }, { 8, 3 } };

    // Random carries on a flat state against the same carries on BraidModel: after every
    // move the flat state, and its bytes decoded again, must hold what the model holds.
    [Theory]
    [MemberData(nameof(Walks))]
    public void MovesOnTheFlatStateMatchTheModelAndSurviveEncoding(int ropes, int seed)
    {
        var random = new Random(seed);
        // One slot more than ropes leaves a single free slot, so each move has a random rope but a
        // forced target.
        var slots = ropes + 1;
        // Shuffles the slot numbers and gives the first ones to the ropes, so no two ropes share a
        // slot.
        var order = Enumerable.Range(0, slots).OrderBy(_ => random.Next()).Take(ropes).ToArray();
        var xs = string.Join(", ", Enumerable.Range(0, slots));
        var level = LevelSceneFile.Parse("Level_T", "t", $$"""
            {"level": 9, "slots": [{{xs}}], "ropes": [{{string.Join(", ", Enumerable.Range(0, ropes).Select(i =>
                $$"""{"color": "#FF0000", "anchorX": {{i}}, "slot": {{order[i]}}, "layer": {{i}}}"""))}}]}
            """);
        var model = BraidModel.FromLevel(level);
        var flat = new BraidScratch(ropes, slots);
        flat.Load(model);
        // Reused for every move, so Decode has to overwrite all that the previous state left
        // behind.
        var decoded = new BraidScratch(ropes, slots);
        for (var m = 0; m < 12; m++)
        {
            var free = model.FreeSlots().ToArray();
            var (rope, slot) = (random.Next(ropes), free[random.Next(free.Length)]);
            model = model.Move(rope, slot);
            flat.Move(rope, slot);

            var bytes = new byte[flat.EncodedLength];
            flat.Encode(bytes);
            decoded.Decode(bytes);
            var expected = new BraidScratch(ropes, slots);
            expected.Load(model);
            var expectedBytes = new byte[expected.EncodedLength];
            expected.Encode(expectedBytes);
            // A state reached by moves must encode to the same bytes as one loaded fresh from the
            // model, so the encoding can't depend on the path taken.
            Assert.Equal(expectedBytes, bytes);
            Assert.Equal(model.IsSolved, decoded.IsSolved);
            for (var a = 0; a < ropes; a++)
            {
                Assert.Equal(model.SlotOfRope(a), decoded.SlotOfRope(a));
                for (var b = 0; b < ropes; b++)
                    if (a != b) Assert.Equal(model.Winding(a, b), decoded.Winding(a, b));
            }
        }
    }

    [Fact]
    public void AStateOfAnotherSizeIsRefused()
    {
        var model = BraidModel.FromLevel(LevelSceneFile.Parse("Level_T", "t", """
            {"level": 9, "slots": [0, 1, 2], "ropes": [{"color": "#FF0000", "anchorX": 0, "slot": 0}, {"color": "#00FF00", "anchorX": 1, "slot": 1}]}
            """));
        // The scratch is sized for 3 ropes on 4 slots, and the message must name the size of the
        // model it was given.
        var e = Assert.Throws<ArgumentException>(() => new BraidScratch(3, 4).Load(model));
        Assert.Contains("2 ropes on 3 slots", e.Message);
    }
}
