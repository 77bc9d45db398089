namespace Ringroll.Game.Tests.Hits;

public class HitAllocationTests : IDisposable
{
    readonly HitFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Swallows_and_throws_with_all_they_set_off_allocate_nothing_once_the_wheel_has_been_through_them()
    {
        // Power 6 swallows a 4 (two pieces fold in), then a 14 of power 12 throws it back and knocks two pieces
        // off for good: after a few rounds (the score settles on its floor) every round ends as it began.
        var (weak, weakCollider) = _f.Obstacle(4, 4);
        var (_, strongCollider) = _f.Obstacle(14, 12);
        void Round()
        {
            _f.SetPower(6);
            weak.GameObject.SetActive(true);
            _f.Touch(weakCollider);   // swallowed: power, score, a nudge and a thump, pieces folding in, the view zooming
            _f.Game.StepSeconds(0.6);
            _f.Touch(strongCollider); // thrown back: a cooldown, pieces knocked off and punched away
            _f.Game.StepSeconds(0.6);
        }
        for (int i = 0; i < 4; i++) Round();
        int pieces = _f.Pieces;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 12; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(pieces, _f.Pieces);
    }
}
