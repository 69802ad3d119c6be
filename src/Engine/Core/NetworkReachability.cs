/*
 * Separates no connection from carrier and local links; NotReachable is the default.
 */
namespace KoEngine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
