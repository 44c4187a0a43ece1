/*
 * Checks a small memory of line-of-sight answers, stored with their eye, point and time and
 * recalled for nearly the same line shortly after. Recall has three outcomes: true, false, and
 * null when no kept answer applies.
 */
using System.Numerics;
using Salvo.Game.Bots;

namespace Salvo.Game.Tests.Bots;

public class SightMemoryTests
{
    static readonly Vector3 Eye = new(0, 1.6f, 0), Point = new(0, 1.2f, 20);

    /// <summary>
    /// The last value is the expected recall, where null means the line must be looked at again.
    /// Shifts of about 0.14 and 0.2 still match, while 0.3 does not.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool?> Cases => new()
    {
        { "same line a moment later", Eye, Point, 0.05f, false },
        { "eye and point moved a little", Eye + new Vector3(0.1f, 0, 0.1f), Point + new Vector3(0, 0, 0.2f), 0.05f, false },
        { "too late", Eye, Point, SightMemory.Seconds + 0.01f, null },
        { "eye stepped aside", Eye + new Vector3(0.3f, 0, 0), Point, 0.05f, null },
        { "point moved on", Eye, Point + new Vector3(0, 0, 0.3f), 0.05f, null },
        { "clock went back (a new map)", Eye, Point, -1f, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_answer_holds_only_for_about_the_same_line_for_a_moment(string why, Vector3 from, Vector3 to, float later, bool? expected)
    {
        var memory = new SightMemory();
        Assert.Null(memory.Recall(Eye, Point, 10f));
        memory.Remember(Eye, Point, 10f, clear: false);
        Assert.True(expected == memory.Recall(from, to, 10f + later), why);
    }

    [Fact]
    public void Newer_lines_take_the_place_of_the_oldest_and_each_keeps_its_own_answer()
    {
        var memory = new SightMemory();
        Vector3 To(int i) => new(i * 2f, 1.2f, 20f);
        // All share one time, so insertion order decides what goes: of 20 lines the first 4 are
        // lost and 16 stay. The points lie 2 apart, too far to match a neighbour's entry.
        for (int i = 0; i < 20; i++) memory.Remember(Eye, To(i), 5f, clear: i % 2 == 0);
        for (int i = 0; i < 4; i++) Assert.Null(memory.Recall(Eye, To(i), 5.01f));
        for (int i = 4; i < 20; i++) Assert.Equal(i % 2 == 0, memory.Recall(Eye, To(i), 5.01f));
    }
}
