/*
 * Reachability answers, which AppState caches as ints, with -1 meaning not yet known.
 */
namespace Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
