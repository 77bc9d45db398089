using Jitter2.Collision;

namespace Ringroll.Engine;

/// <summary>Keeps triggers out of the solver: their overlaps are found by our own pass after each step.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsTrigger(proxyA) && !IsTrigger(proxyB);

    static bool IsTrigger(IDynamicTreeProxy proxy) => proxy is IColliderShape { Owner.LiveTrigger: true };
}
