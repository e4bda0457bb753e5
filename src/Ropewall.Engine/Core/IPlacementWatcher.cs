namespace Ropewall.Engine;

/// <summary>Hears when a transform's world placement changes, so that it can catch up with only what moved.</summary>
internal interface IPlacementWatcher
{
    void PlacementChanged();
}
