namespace Farmstead.Engine;

/// <summary>Why an ad could not be loaded, in a short line for the log.</summary>
public sealed class AdLoadFailure : EventArgs
{
    public AdLoadFailure(string reason) => Reason = reason;

    public string Reason { get; }
}
