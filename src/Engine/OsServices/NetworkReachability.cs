/*
 * Kinds of network connection; an unset value reads as NotReachable.
 */
namespace Engine.OsServices;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
