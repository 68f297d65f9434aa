namespace TinKnight.Engine;

/// <summary>Whether the machine could reach a network (not whether a given server answers).</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
