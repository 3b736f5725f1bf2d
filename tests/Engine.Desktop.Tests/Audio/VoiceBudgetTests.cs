/*
 * Checks that ranking reorders the list in place, lowest first number first and ties by Order: 1,
 * 4, 0, 3, 2.
 */
using Engine.Desktop;

namespace Tests.Audio;

public class VoiceBudgetTests
{
    [Fact]
    public void Rank_PutsTheMostImportantFirst_AndAmongEqualsTheEarliest()
    {
        var requests = new List<VoiceRequest> { new(128, 0), new(0, 1), new(256, 2), new(128, 3), new(0, 4) };

        VoiceBudget.Rank(requests);

        Assert.Equal(new[] { 1, 4, 0, 3, 2 }, requests.Select(r => r.Order));
    }
}
