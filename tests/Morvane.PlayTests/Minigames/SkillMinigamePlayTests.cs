using System.Numerics;
using Engine;

namespace Morvane.PlayTests.Minigames;

public sealed class SkillMinigamePlayTests : IDisposable
{
    readonly SkillPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void Plumbing_connected_by_turning_pipes_pays_the_flats_rent()
    {
        _play.Offer("Plumbing Offer");
        var director = _play.Start();
        var board = director.GetComponentInChildren<PlumbingBoard>()!;
        var turns = Morvane.Tests.Minigames.PlumbingSolver.Solve(board.PlumbingLevel!)!;
        for (var i = 0; i < 36; i++)
            for (var k = 0; k < turns[i]; k++)
            {
                _play.TapWorld(board.PlumbingPipes[i]!.transform.position);
                _play.Host.Step(2);
            }
        Assert.Equal(_play.Rent(best: false), _play.Collect());
    }
}
