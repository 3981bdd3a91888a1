namespace Farmstead.Engine;

/// <summary>Where an ad is in its one life: created, loading, loaded, failed, showing, closed.</summary>
public enum AdState { Created, Loading, Loaded, Failed, Showing, Closed }
